using System.Numerics;

namespace Engine.UI;

/// <summary>A vertex of a custom UI mesh, in the graphic's local canvas units (y up).</summary>
public struct UIVertex
{
    public Vector3 position;
    /// <summary>Straight-alpha colour; the group alpha and premultiplication are applied when drawn.</summary>
    public Color color;
    /// <summary>Texture coordinate as the draw list takes it: (0, 0) is the texture's top-left, v runs down.</summary>
    public Vector2 uv0;

    public UIVertex(Vector3 position, Color color, Vector2 uv0)
    {
        this.position = position;
        this.color = color;
        this.uv0 = uv0;
    }
}
