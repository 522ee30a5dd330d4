using Engine;
using QuorlaGame;

/// <summary>
/// Starts the particle effect of its own object after <see cref="Delay"/> seconds, once, or with
/// <see cref="Loop"/> again every <see cref="LoopDelay"/> seconds for as long as the object lives.
/// The plays are kept on game time by the component itself, so a play allocates nothing. A play
/// that falls due while the object is switched off is skipped: a single play is dropped, a loop
/// goes on with its next play after the object is switched on again.
/// </summary>
public sealed class FXAnimation : Behaviour, IParticleSystemStopped
{
    public bool Loop;
    public float Delay = 1f;
    public float LoopDelay = 1f;
    public ParticleEmitter? _particleSystem;
    // Game time of the next play; NaN: none due.
    double _next = double.NaN;

    protected override void Awake() => _particleSystem = GetComponent<ParticleEmitter>();

    protected override void Start() => _next = Time.timeAsDouble + Math.Max(0f, Delay);

    protected override void OnEnable()
    {
        if (double.IsNaN(_next)) return;
        double now = Time.timeAsDouble;
        if (_next >= now) return;
        // Due while switched off: those plays are skipped.
        if (!Loop || LoopDelay <= 0f) { _next = double.NaN; return; }
        _next += Math.Ceiling((now - _next) / LoopDelay) * LoopDelay;
    }

    protected override void Update()
    {
        if (double.IsNaN(_next) || Time.timeAsDouble < _next) return;
        if (Loop && LoopDelay > 0f) _next += LoopDelay;
        else _next = double.NaN;
        _particleSystem?.Play();
    }

    public void NorPlay() => _particleSystem?.Play();

    public void Play() => _particleSystem?.Play();

    public void LoopPlay() => _particleSystem?.Play();

    void IParticleSystemStopped.OnParticleSystemStopped() => Log.I("粒子停止");
}
