namespace Engine.Tweening;

/// <summary>The rect transform value a <see cref="RectTweener"/> animates.</summary>
internal enum RectProperty
{
    AnchoredPosition,
    SizeDelta,
}
