using System.Numerics;

namespace Engine.Tweening;

/// <summary>
/// Moves, scales or turns a transform. Masked tweens (DOMoveX…) write only their axes, so an X and
/// a Y tween can run side by side. Absolute turns take the short way round on each axis (350° to
/// 10° turns 20°); relative turns turn by exactly the amount given, so +360° spins once.
/// </summary>
internal sealed class TransformTweener : AxisTweener<Vector3, Vector3Math>
{
    readonly Transform _transform;
    readonly TransformProperty _property;

    public TransformTweener(TweenManager manager, Transform transform, TransformProperty property, Vector3 end, float duration, Axes axes = Axes.All)
        : base(manager, transform, end, duration, axes)
    {
        _transform = transform;
        _property = property;
        _axesAll = axes == Axes.All;
    }

    readonly bool _axesAll;

    /// <summary>A whole-vector world-position move (DOMove).</summary>
    internal bool IsPositionMove => _property == TransformProperty.Position && _axesAll;

    /// <summary>A whole-vector move or scale (DOMove, DOLocalMove, DOScale).</summary>
    internal bool IsWholeMoveOrScale => _axesAll && _property is TransformProperty.Position or TransformProperty.LocalPosition or TransformProperty.LocalScale;

    private protected override Vector3 Read() => _property switch
    {
        TransformProperty.Position => _transform.position,
        TransformProperty.LocalPosition => _transform.localPosition,
        TransformProperty.LocalScale => _transform.localScale,
        TransformProperty.Rotation => _transform.eulerAngles,
        _ => _transform.localEulerAngles,
    };

    private protected override void WriteWhole(Vector3 value)
    {
        switch (_property)
        {
            case TransformProperty.Position: _transform.position = value; break;
            case TransformProperty.LocalPosition: _transform.localPosition = value; break;
            case TransformProperty.LocalScale: _transform.localScale = value; break;
            case TransformProperty.Rotation: _transform.eulerAngles = value; break;
            default: _transform.localEulerAngles = value; break;
        }
    }

    private protected override Vector3 ResolveEnd(Vector3 start, Vector3 end)
    {
        end = base.ResolveEnd(start, end);
        if (_property is TransformProperty.Rotation or TransformProperty.LocalRotation)
            end = start + new Vector3(ShortTurn(end.X - start.X), ShortTurn(end.Y - start.Y), ShortTurn(end.Z - start.Z));
        return end;
    }

    static float ShortTurn(float degrees)
    {
        degrees %= 360f;
        if (degrees > 180f) degrees -= 360f;
        else if (degrees < -180f) degrees += 360f;
        return degrees;
    }
}
