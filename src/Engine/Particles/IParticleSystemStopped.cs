namespace Engine;

/// <summary>
/// A component that hears when a <see cref="ParticleEmitter"/> on its object has stopped and its last
/// particle died: the emitter calls it directly (no lookup by name), once per play.
/// </summary>
public interface IParticleSystemStopped
{
    void OnParticleSystemStopped();
}
