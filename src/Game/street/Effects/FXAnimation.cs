using Engine;
using QuorlaGame;

/// <summary>
/// Starts the particle effect of its own object after <see cref="Delay"/> seconds, once, or with
/// <see cref="Loop"/> again every <see cref="LoopDelay"/> seconds for as long as the object lives and
/// is enabled. The plays are scheduled by method name.
/// </summary>
public sealed class FXAnimation : Behaviour
{
    public bool Loop;
    public float Delay = 1f;
    public float LoopDelay = 1f;
    public ParticleEmitter? _particleSystem;

    protected override void Awake() => _particleSystem = GetComponent<ParticleEmitter>();

    protected override void Start()
    {
        if (Loop) InvokeRepeating(nameof(LoopPlay), Delay, LoopDelay);
        else Invoke(nameof(NorPlay), Delay);
    }

    public void NorPlay() => _particleSystem?.Play();

    public void Play() => _particleSystem?.Play();

    public void LoopPlay() => _particleSystem?.Play();

    void OnParticleSystemStopped() => Log.I("粒子停止");
}
