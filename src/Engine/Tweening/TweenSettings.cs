namespace Engine.Tweening;

/// <summary>Defaults shared by every tween of the current engine loop.</summary>
public static class TweenSettings
{
    /// <summary>
    /// The ease of tweens that leave theirs as <see cref="Ease.Unset"/>: <see cref="Ease.OutQuad"/>
    /// unless changed. Sequences, punches and shakes are linear by default and ignore this.
    /// Read each time a tween is evaluated, so a change also affects tweens already running.
    /// </summary>
    public static Ease DefaultEase { get => ApplicationState.Current.defaultEase; set => ApplicationState.Current.defaultEase = value; }
}
