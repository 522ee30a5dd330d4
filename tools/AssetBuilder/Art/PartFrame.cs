namespace AssetBuilder.Art;

/// <summary>
/// One part's region: its size and where its joint sits, in character space
/// (origin at the hip, x right, y down, reference pixels). The pivot is normalised
/// with (0, 0) at the bottom-left of the region, as the atlas stores it.
/// </summary>
public readonly record struct PartFrame(string Part, string Parent, int W, int H, float JointX, float JointY, double Px, double Py)
{
    public float Left => JointX - (float)Px * W;

    public float Top => JointY - (float)(1.0 - Py) * H;
}
