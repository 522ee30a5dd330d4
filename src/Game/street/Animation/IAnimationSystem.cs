/// <summary>What a walker asks of its body animation: play, alternate, loop a list, stop.</summary>
public interface IAnimationSystem
{
    bool HasInitComponent { get; }
    bool IsRunningSwitch { get; }
    /// <summary>
    /// Entries are read by position: SPAnimationSystem takes the parent transform, child name, then
    /// optional sorting layer, order and skeleton data.
    /// </summary>
    void InitAnimator(object?[] animatorOBJ);
    /// <summary>
    /// In SPAnimationSystem a null or empty name becomes "Game" and -999 becomes order 3.
    /// </summary>
    void SetDefaultAnimationLayer(string? sortingLayerName, int sortingLayer);
    /// <summary>
    /// A true closeSwitch ends the running loop, so a loop's own steps pass false.
    /// </summary>
    void Play(string thisAniName, string? lastAniName, bool closeSwitch);
    System.Threading.Tasks.Task PlayAsync(string thisAniName, string? lastAniName, bool closeSwitch);
    void PlayDefaultAnimation(string defaultAnimationName);
    void Stop();
    void PlaySwitchingAnimations(string firstAniName, string secondAniName, float firstintervalTime, float secondintervalTime);
    void PlaySwitchingAnimations(string[] AniNames, float[] intervalTime);
    void DisableComponent();
}
