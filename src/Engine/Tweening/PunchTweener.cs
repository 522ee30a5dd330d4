using System.Numerics;

namespace Engine.Tweening;

/// <summary>
/// Kicks a transform value by an offset and lets it swing back to where it was, the swings dying
/// away linearly: offset(t) = punch × swing(t) × (1 − t), where swing runs <c>vibrato</c> half-waves
/// over the duration and the swings past the start are scaled by <c>elasticity</c> (0 = never
/// past the start, 1 = as far past as forward). Ends exactly on the start value.
/// </summary>
internal sealed class PunchTweener : Tween
{
    readonly Transform _transform;
    readonly TransformProperty _property;
    readonly Vector3 _punch;
    readonly int _vibrato;
    readonly float _elasticity;
    Vector3 _start;

    public PunchTweener(TweenManager manager, Transform transform, TransformProperty property, Vector3 punch, float duration, int vibrato, float elasticity)
        : base(manager, duration, Ease.Linear)
    {
        _transform = transform;
        _property = property;
        _punch = punch;
        _vibrato = Math.Max(1, vibrato);
        _elasticity = float.IsFinite(elasticity) ? Math.Clamp(elasticity, 0f, 1f) : 1f;
        host = transform;
        SetTarget(transform);
    }

    private protected override void Begin() => _start = _property == TransformProperty.LocalScale ? _transform.localScale : _transform.localPosition;

    private protected override void Evaluate(int cycle, float local, bool callbacks)
    {
        if (IsTargetGone) return;
        float t = EasedProgress(cycle, local);
        float swing = MathF.Sin(MathF.PI * _vibrato * t);
        if (swing < 0f) swing *= _elasticity;
        var value = _start + _punch * (swing * (1f - t));
        if (_property == TransformProperty.LocalScale) _transform.localScale = value;
        else _transform.localPosition = value;
    }
}
