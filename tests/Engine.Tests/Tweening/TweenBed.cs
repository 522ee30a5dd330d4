using Engine.Hosting;

namespace Engine.Tests.Tweening;

/// <summary>A headless host with a scene, for tween tests (60 frames per virtual second).</summary>
sealed class TweenBed : IDisposable
{
    public HeadlessHost Host { get; } = new();

    public TweenBed() { SceneManager.CreateScene("tweens"); }

    public void Seconds(float s) => Host.RunSeconds(s);
    public void Frame() => Host.RunFrame();

    public void Dispose() => Host.Dispose();
}
