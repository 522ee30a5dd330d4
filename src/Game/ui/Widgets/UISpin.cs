using System.Numerics;
using Engine;

namespace QuorlaGame.UI;

/// <summary>Turns its object about the screen axis at a steady rate (a slow light-rays backdrop).</summary>
public sealed class UISpin : Behaviour
{
    /// <summary>Degrees per second; positive turns anticlockwise.</summary>
    public float degreesPerSecond = 20f;

    protected override void Update() => transform.Rotate(Vector3.UnitZ, degreesPerSecond * Time.deltaTime);
}
