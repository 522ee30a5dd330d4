using System.Numerics;
using Engine.Rendering;

namespace Engine;

/// <summary>
/// A world particle effect: particles are born at a rate and in bursts over a duration (looping or
/// once), fly with a start speed under gravity, and change colour and size over their life. Sizes,
/// speeds and gravity are in units of the simulation space (world units; canvas pixels when drawn
/// by a <see cref="UIParticleGraphic"/>); gravity pulls along that space's -y.
///
/// States: <see cref="isPlaying"/> from <see cref="Play"/> until <see cref="Stop"/>, or until a
/// single run has finished emitting and its last particle died. <see cref="isStopped"/> once it is
/// not playing and no particle is left; the first time that happens after a play the emitter raises
/// <see cref="stopped"/> and calls <see cref="IParticleSystemStopped.OnParticleSystemStopped"/> on the
/// components of its object that implement it (from its Update).
/// Particles live in an array of <see cref="maxParticles"/> made once; a frame allocates nothing.
/// The same <see cref="randomSeed"/> gives the same particles each time the effect starts.
/// </summary>
public sealed partial class ParticleEmitter : Renderer
{
    Particle[] _particles = new Particle[100];
    int _count;
    List<ParticleBurst> _bursts = new();
    ParticleRandom _rng;
    float _time, _emitDebt;
    bool _playing, _emitting, _noticePending;
    internal bool drawnByGraphic;

    public Sprite? sprite { get; set; }

    /// <summary>Most particles alive at once; changing it drops the live ones.</summary>
    public int maxParticles
    {
        get => _particles.Length;
        set
        {
            int n = Math.Max(1, value);
            if (n == _particles.Length) return;
            _particles = new Particle[n];
            _count = 0;
        }
    }

    public float emissionRate { get; set; } = 10f;
    public List<ParticleBurst> bursts { get => _bursts; set => _bursts = value ?? new List<ParticleBurst>(); }
    /// <summary>Seconds of one emission cycle; bursts are timed within [0, duration).</summary>
    public float duration { get; set; } = 5f;
    public bool looping { get; set; } = true;
    public FloatRange startLifetime { get; set; } = new(1f);
    public FloatRange startSpeed { get; set; } = new(1f);
    public FloatRange startSize { get; set; } = new(0.25f);
    /// <summary>Degrees, counter-clockwise.</summary>
    public FloatRange startRotation { get; set; } = new(0f);
    public Color startColor { get; set; } = Color.white;
    public ColorGradient colorOverLifetime { get; set; } = ColorGradient.White;
    public LifetimeCurve sizeOverLifetime { get; set; } = LifetimeCurve.Constant(1f);
    public float gravity { get; set; }
    public EmitterShape shape { get; set; } = EmitterShape.Point;
    public float shapeRadius { get; set; }
    /// <summary>Half-angle of the cone in degrees.</summary>
    public float coneAngle { get; set; } = 25f;
    public ParticleSimulationSpace simulationSpace { get; set; } = ParticleSimulationSpace.Local;
    /// <summary>Plays every time the emitter is enabled.</summary>
    public bool playOnAwake { get; set; } = true;
    public uint randomSeed { get; set; } = 12345u;

    public bool isPlaying => _playing;
    public bool isEmitting => _emitting;
    public bool isStopped => !_playing && _count == 0;
    public int particleCount => _count;

    /// <summary>Raised once the emitter has stopped and its last particle died.</summary>
    public event Action<ParticleEmitter>? stopped;

    /// <summary>Starts emitting (a new cycle, the random sequence from its seed). Does nothing while already playing.</summary>
    public void Play(bool withChildren = true)
    {
        PlaySelf();
        if (withChildren) ForChildren(static e => e.PlaySelf());
    }

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/> removes them at once.</summary>
    public void Stop(bool withChildren = true, bool clear = false)
    {
        StopSelf(clear);
        if (withChildren)
        {
            if (clear) ForChildren(static e => e.StopSelf(true));
            else ForChildren(static e => e.StopSelf(false));
        }
    }

    /// <summary>Removes every live particle (emission goes on if playing).</summary>
    public void Clear(bool withChildren = true)
    {
        _count = 0;
        if (withChildren) ForChildren(static e => e._count = 0);
    }

    void PlaySelf()
    {
        if (_playing) return;
        _playing = _emitting = true;
        _noticePending = true;
        _time = 0f;
        _emitDebt = 0f;
        _rng = new ParticleRandom(randomSeed);
    }

    void StopSelf(bool clear)
    {
        _playing = _emitting = false;
        if (clear) _count = 0;
    }

    /// <summary>
    /// Runs an action on every emitter below this one (not this one), switched off or not, depth first;
    /// a walk of the hierarchy itself, so a play or stop with children makes no list.
    /// </summary>
    void ForChildren(Action<ParticleEmitter> action) => ForEmittersBelow(transform, action);

    static void ForEmittersBelow(Transform t, Action<ParticleEmitter> action)
    {
        var children = t.children;
        for (int c = 0; c < children.Count; c++)
        {
            var comps = children[c].gameObject.components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is ParticleEmitter e && !e.IsDestroyed) action(e);
            ForEmittersBelow(children[c], action);
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (playOnAwake) { _playing = false; _count = 0; PlaySelf(); }
    }

    protected override void Update()
    {
        float dt = Time.deltaTime;
        Simulate(dt);
        if (_emitting) Emit(dt);
        if (_noticePending && !_emitting && _count == 0)
        {
            _noticePending = false;
            _playing = false;
            try { stopped?.Invoke(this); }
            catch (Exception e) { Debug.LogException(e); }
            NotifyStopped();
        }
    }

    /// <summary>Tells each component of the object that hears the stop (<see cref="IParticleSystemStopped"/>), in component order.</summary>
    void NotifyStopped()
    {
        var comps = gameObject.components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not IParticleSystemStopped receiver || comps[i].IsDestroyed) continue;
            try { receiver.OnParticleSystemStopped(); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }

    public override bool ShouldDraw => _count > 0 && !drawnByGraphic;

    public override void Draw(DrawList list, in Matrix4x4 worldToReference)
    {
        var m = simulationSpace == ParticleSimulationSpace.Local ? transform.localToWorldMatrix * worldToReference : worldToReference;
        DrawParticles(list, m, Color.white, 1f, material is { IsGrey: true });
    }

    public override Rect WorldBounds
    {
        get
        {
            if (_count == 0) return base.WorldBounds;
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            bool local = simulationSpace == ParticleSimulationSpace.Local;
            var m = transform.localToWorldMatrix;
            for (int i = 0; i < _count; i++)
            {
                var p = local ? Vector2.Transform(_particles[i].position, m) : _particles[i].position;
                min = Vector2.Min(min, p);
                max = Vector2.Max(max, p);
            }
            return Rect.MinMaxRect(min.X, min.Y, max.X, max.Y);
        }
    }

    /// <summary>A copy gets its own particle array and burst list and starts empty.</summary>
    protected internal override void OnCloned(CloneMap map)
    {
        _particles = new Particle[_particles.Length];
        _count = 0;
        _bursts = new List<ParticleBurst>(_bursts);
        _playing = _emitting = _noticePending = false;
        stopped = null;
    }
}
