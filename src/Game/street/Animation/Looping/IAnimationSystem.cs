namespace QuorlaGame;

/// <summary>
/// A body-animation driver whose plays choose looping and queueing. The walkers use the driver of
/// the global <c>IAnimationSystem</c>; nothing uses this one.
/// </summary>
public interface IAnimationSystem
{
    bool HasInitComponent { get; }
    bool IsRunningSwitch { get; }
    void InitAnimator(object?[] animatorOBJ);
    void SetDefaultAnimationLayer(string? sortingLayerName, int sortingLayer);
    void Play(string thisAniName, string? lastAniName, bool isLoop, bool closeSwitch);
    void Play(string thisAniName, bool dailyLastAni, bool closeSwitch);
    void Play(string thisAniName, bool dailyLastAni, bool isLoop, bool closeSwitch);
    Task PlayAsync(string thisAniName, string? lastAniName, bool closeSwitch);
    void PlayDefaultAnimation(string defaultAnimationName);
    void Stop();
    void PlaySwitchingAnimations(string firstAniName, string secondAniName, float firstintervalTime, float secondintervalTime);
    void PlaySwitchingAnimations(string[] AniNames, float[] intervalTime);
    void DisableComponent();
}
