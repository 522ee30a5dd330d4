using System.Numerics;

namespace Engine.Skeleton;

/// <summary>
/// One bone of a skeleton instance: the local pose (what animations change) and the world
/// transform computed from it. World means skeleton space: pixels, y up, origin at the skeleton's
/// position; a point p of the bone maps to (A·x + B·y + WorldX, C·x + D·y + WorldY).
/// </summary>
public sealed class Bone
{
    internal Bone(BoneData data, Skeleton skeleton, Bone? parent)
    {
        Data = data;
        Skeleton = skeleton;
        Parent = parent;
        SetSetup(BonePose.Of(data));
        SetToSetupPose();
    }

    internal void SetSetup(in BonePose p)
    {
        SetupX = p.X; SetupY = p.Y; SetupRotation = p.Rotation; SetupScaleX = p.ScaleX; SetupScaleY = p.ScaleY;
    }

    public BoneData Data { get; }
    public Skeleton Skeleton { get; }
    public Bone? Parent { get; }
    public string Name => Data.Name;

    /// <summary>The setup pose of this bone: the data's, or the current skin's where it gives one.</summary>
    public float SetupX { get; private set; }
    public float SetupY { get; private set; }
    public float SetupRotation { get; private set; }
    public float SetupScaleX { get; private set; }
    public float SetupScaleY { get; private set; }

    public float X { get; set; }
    public float Y { get; set; }
    /// <summary>Local rotation in degrees, counter-clockwise.</summary>
    public float Rotation { get; set; }
    public float ScaleX { get; set; }
    public float ScaleY { get; set; }

    public float A { get; private set; }
    public float B { get; private set; }
    public float C { get; private set; }
    public float D { get; private set; }
    public float WorldX { get; private set; }
    public float WorldY { get; private set; }

    /// <summary>Direction of the bone's x axis in skeleton space, in degrees.</summary>
    public float WorldRotationX => MathF.Atan2(C, A) * MathUtil.Rad2Deg;
    public float WorldScaleX => MathF.Sqrt(A * A + C * C);
    public float WorldScaleY => MathF.Sqrt(B * B + D * D);

    public void SetToSetupPose()
    {
        X = SetupX; Y = SetupY; Rotation = SetupRotation; ScaleX = SetupScaleX; ScaleY = SetupScaleY;
    }

    // What the world transform was last computed from: the local pose (as bits, so a change of
    // sign of zero counts), the parent's stamp, or for the root the skeleton's position and scale.
    int _bx = 1, _by, _brot, _bsx, _bsy, _parentStamp = -1;
    bool _computed;

    /// <summary>Bumped each time <see cref="UpdateWorldTransform"/> computes the world transform anew.</summary>
    internal int worldStamp;

    /// <summary>
    /// Recomputes the world transform from the local pose and the parent's world transform, so the
    /// parent must be current; <see cref="Skeleton.UpdateWorldTransform"/> walks the bones parents first.
    /// The local matrix is rotation × scale, so a parent's non-uniform scale shears its children.
    /// A bone whose local pose, parent's world transform (or, for the root, the skeleton's position
    /// and scale) are what they were at the last computation keeps its world transform. True when
    /// it was computed anew.
    /// </summary>
    public bool UpdateWorldTransform()
    {
        var p = Parent;
        var s = Skeleton;
        int bx = BitConverter.SingleToInt32Bits(X), by = BitConverter.SingleToInt32Bits(Y), brot = BitConverter.SingleToInt32Bits(Rotation);
        int bsx = BitConverter.SingleToInt32Bits(ScaleX), bsy = BitConverter.SingleToInt32Bits(ScaleY);
        int parentStamp = p?.worldStamp ?? s.rootStamp;
        if (_computed && s.skipUnchangedBones && bx == _bx && by == _by && brot == _brot && bsx == _bsx && bsy == _bsy && parentStamp == _parentStamp)
            return false;
        _computed = true;
        _bx = bx; _by = by; _brot = brot; _bsx = bsx; _bsy = bsy; _parentStamp = parentStamp;
        worldStamp++;

        float rad = Rotation * MathUtil.Deg2Rad;
        float cos = MathF.Cos(rad), sin = MathF.Sin(rad);
        float la = cos * ScaleX, lb = -sin * ScaleY, lc = sin * ScaleX, ld = cos * ScaleY;
        if (p == null)
        {
            float sx = s.ScaleX, sy = s.ScaleY;
            A = la * sx; B = lb * sx; C = lc * sy; D = ld * sy;
            WorldX = X * sx + s.X;
            WorldY = Y * sy + s.Y;
            return true;
        }
        A = p.A * la + p.B * lc; B = p.A * lb + p.B * ld;
        C = p.C * la + p.D * lc; D = p.C * lb + p.D * ld;
        WorldX = p.A * X + p.B * Y + p.WorldX;
        WorldY = p.C * X + p.D * Y + p.WorldY;
        return true;
    }

    /// <summary>A point in this bone's space mapped to skeleton space.</summary>
    public Vector2 LocalToWorld(Vector2 local) => new(A * local.X + B * local.Y + WorldX, C * local.X + D * local.Y + WorldY);

    /// <summary>A skeleton-space point mapped into this bone's space (the world transform must be invertible).</summary>
    public Vector2 WorldToLocal(Vector2 world)
    {
        float det = A * D - B * C;
        if (MathF.Abs(det) < 1e-12f) return Vector2.Zero;
        float x = world.X - WorldX, y = world.Y - WorldY;
        return new Vector2((D * x - B * y) / det, (A * y - C * x) / det);
    }

    /// <summary>The world transform as a row-vector matrix (bone space → skeleton space).</summary>
    public Matrix4x4 WorldMatrix => new(A, C, 0, 0, B, D, 0, 0, 0, 0, 1, 0, WorldX, WorldY, 0, 1);

    public override string ToString() => Data.Name;
}
