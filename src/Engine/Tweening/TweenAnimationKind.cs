namespace Engine.Tweening;

/// <summary>What a <see cref="TweenAnimation"/> animates.</summary>
public enum TweenAnimationKind
{
    /// <summary>World position (from/to as Vector3).</summary>
    Move,
    /// <summary>Local position (from/to as Vector3).</summary>
    LocalMove,
    /// <summary>Local scale (from/to as Vector3).</summary>
    Scale,
    /// <summary>Local Euler angles in degrees (from/to as Vector3).</summary>
    Rotate,
    /// <summary>Alpha of the object's CanvasGroup, else its Graphic, else its SpriteRenderer (from/to in X).</summary>
    Fade,
    /// <summary>Anchored position of the object's RectTransform (from/to in X and Y).</summary>
    AnchorPos,
}
