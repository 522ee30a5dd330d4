using System.Numerics;
using Engine;

/// <summary>Turns its object steadily about one of its local axes, <see cref="Speed"/> degrees a second.</summary>
public sealed class AutoRotate : Behaviour
{
    public enum AxisType { Up = 0, Down = 1, Left = 2, Right = 3, Back = 4, Forward = 5 }

    public AxisType axisType = AxisType.Up;
    public Vector3 axis = new(0, 1, 0);
    /// <summary>Degrees per second; negative turns the other way.</summary>
    public float Speed = -50f;
    public bool isRotate = true;

    protected override void Start() => InitType();

    /// <summary>Sets <see cref="axis"/> from <see cref="axisType"/>; a value outside the six leaves it as it is.</summary>
    public void InitType()
    {
        switch (axisType)
        {
            case AxisType.Up: axis = new Vector3(0, 1, 0); break;
            case AxisType.Down: axis = new Vector3(0, -1, 0); break;
            case AxisType.Left: axis = new Vector3(-1, 0, 0); break;
            case AxisType.Right: axis = new Vector3(1, 0, 0); break;
            case AxisType.Back: axis = new Vector3(0, 0, -1); break;
            case AxisType.Forward: axis = new Vector3(0, 0, 1); break;
        }
    }

    protected override void Update()
    {
        if (!isRotate || axis == Vector3.Zero) return;
        transform.Rotate(axis, Time.deltaTime * Speed, true);
    }
}
