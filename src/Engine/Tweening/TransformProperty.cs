namespace Engine.Tweening;

/// <summary>The transform value a <see cref="TransformTweener"/> animates.</summary>
internal enum TransformProperty
{
    Position,
    LocalPosition,
    LocalScale,
    /// <summary>World Euler angles in degrees.</summary>
    Rotation,
    /// <summary>Local Euler angles in degrees.</summary>
    LocalRotation,
}
