using System.Numerics;
using Engine;

namespace QuorlaGame.UI;

/// <summary>
/// Keeps a label on a turning disc readable: when its parent's up points down the screen (the
/// label's slot is on the disc's lower half), the label turns half a turn about its centre, so it
/// never reads upside down.
/// </summary>
public sealed class UprightLabel : Behaviour
{
    protected override void OnEnable() => Apply();

    protected override void LateUpdate() => Apply();

    void Apply()
    {
        var parent = transform.parent;
        if (parent == null) return;
        bool flip = parent.TransformDirection(Vector3.UnitY).Y < -0.01f;
        float want = flip ? 180f : 0f;
        if (MathF.Abs(transform.localEulerAngles.Z - want) > 0.01f) transform.localEulerAngles = new Vector3(0, 0, want);
    }
}
