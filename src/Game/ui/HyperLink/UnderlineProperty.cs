using System.Numerics;
using Engine;

namespace QuorlaGame.UI;

/// <summary>One underline under one line of a text.</summary>
public struct UnderlineProperty
{
    public Color _color;
    public Vector3 _position;
    public float _width;
    public float _height;
    public Vector2 _privot;
}
