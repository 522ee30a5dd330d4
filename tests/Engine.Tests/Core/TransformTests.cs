/*
 * Checks the transform arithmetic: keeping a world pose across a change of parent or a copy,
 * reading and writing Euler angles, and turning in local or world space. Each test builds a small
 * hierarchy in a scene of a headless host and compares poses through Near and SameRotation, which
 * allow for rounding. Most parents are turned, scaled or mirrored on purpose, since under a plain
 * parent local and world values would agree and hide a mix-up.
 */
using System.Numerics;
using Engine.Hosting;

namespace Engine.Tests.Core;

public class TransformTests
{
    /// <summary>
    /// The tolerance is a distance in Near but a cosine in SameRotation, so it means something
    /// different in each.
    /// </summary>
    const float Eps = 1e-4f;

    static void Near(Vector3 want, Vector3 got)
    {
        Assert.True(Vector3.Distance(want, got) < Eps, $"expected {want}, got {got}");
    }

    /// <summary>
    /// A quaternion and its negative stand for the same rotation, hence the absolute value. For
    /// unit quaternions the dot product is the cosine of half the angle between them, so 1 - 0.0001
    /// lets through differences of up to about 1.6 degrees.
    /// </summary>
    static void SameRotation(Quaternion want, Quaternion got)
    {
        Assert.True(MathF.Abs(Quaternion.Dot(want, got)) > 1 - Eps, $"expected {want}, got {got}");
    }

    static Quaternion Z(float deg) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, deg * MathUtil.Deg2Rad);

    [Fact]
    public void set_parent_keeping_world_pose_under_a_rotated_scaled_parent()
    {
        using var host = new HeadlessHost();
        SceneManager.CreateScene("t");
        var parent = new GameObject("p").transform;
        parent.position = new Vector3(3, -2, 0);
        parent.rotation = Z(30);
        parent.localScale = new Vector3(2, 2, 1);
        var child = new GameObject("c").transform;
        child.position = new Vector3(1, 4, 0);
        child.rotation = Z(-75);
        child.localScale = new Vector3(0.5f, 0.5f, 1);

        // To keep a world scale of 0.5 under a parent scaled by 2, the local scale has to become
        // 0.5 / 2 = 0.25.
        child.SetParent(parent, true);
        Near(new Vector3(1, 4, 0), child.position);
        SameRotation(Z(-75), child.rotation);
        Near(new Vector3(0.5f, 0.5f, 1), child.lossyScale);
        Near(new Vector3(0.25f, 0.25f, 1), child.localScale);

        // With no parent, local and world values are the same again, so the scale returns to 0.5.
        child.SetParent(null, true);
        Near(new Vector3(1, 4, 0), child.position);
        Near(new Vector3(0.5f, 0.5f, 1), child.localScale);
    }

    [Fact]
    public void set_parent_keeping_world_pose_keeps_a_mirrored_object_mirrored()
    {
        using var host = new HeadlessHost();
        SceneManager.CreateScene("t");
        var a = new GameObject("a").transform;
        var flippedParent = new GameObject("f").transform;
        flippedParent.localScale = new Vector3(-1, 1, 1);
        var child = new GameObject("c").transform;
        child.localScale = new Vector3(-2, 1, 1); // a sprite facing left
        child.position = new Vector3(1, 0, 0);
        var probe = new Vector3(1, 0, 0);
        // A point is followed as well as the scale, because it shows where the mirrored shape
        // really lies: 1 + (-2 * 1) puts it at x = -1.
        var before = child.TransformPoint(probe);

        child.SetParent(a, true);
        Near(new Vector3(-2, 1, 1), child.localScale);
        Near(before, child.TransformPoint(probe));

        // The child sits at local x = -1 under the mirror, so the probe is at -1 + 2 * 1 = 1
        // locally, and the parent's -1 takes it back to world x = -1.
        child.SetParent(flippedParent, true);
        Near(new Vector3(2, 1, 1), child.localScale); // the parent's mirror cancels its own
        Near(before, child.TransformPoint(probe));
    }

    [Fact]
    public void instantiate_keeping_world_pose_copies_a_nested_object_where_it_is()
    {
        using var host = new HeadlessHost();
        SceneManager.CreateScene("t");
        var p = new GameObject("p").transform;
        p.position = new Vector3(2, 1, 0);
        p.rotation = Z(90);
        p.localScale = new Vector3(3, 3, 1);
        var src = new GameObject("src").transform;
        // Passing false keeps the local values, and the pose set next is relative to p: the local
        // (1, 0, 0) is scaled to 3, turned by 90 degrees and moved, which gives the world position
        // (2, 4, 0).
        src.SetParent(p, false);
        src.localPosition = new Vector3(1, 0, 0);
        src.localRotation = Z(10);
        var other = new GameObject("other").transform;
        other.position = new Vector3(-4, 0, 0);

        // To stay at (2, 4, 0) under a parent at (-4, 0, 0), the copy needs the local position (6,
        // 4, 0), not the source's own.
        var copy = EngineObject.Instantiate(src, other, worldPositionStays: true);
        Assert.Same(other, copy.parent);
        Near(src.position, copy.position);
        SameRotation(src.rotation, copy.rotation);
        Near(src.lossyScale, copy.lossyScale);

        // Here the local position (1, 0, 0) is kept instead, so the copy moves along with its new
        // parent.
        var local = EngineObject.Instantiate(src, other, worldPositionStays: false);
        Near(src.localPosition, local.localPosition);
    }

    /// <summary>
    /// Angles read back from 0 up to 360 degrees, so -90 comes back as 270.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(90f, 90f)]
    [InlineData(180f, 180f)]
    [InlineData(270f, 270f)]
    [InlineData(-90f, 270f)]
    public void z_euler_angles_round_trip_through_rotation(float set, float expect)
    {
        using var host = new HeadlessHost();
        SceneManager.CreateScene("t");
        var parent = new GameObject("p").transform;
        var t = new GameObject("t").transform;
        t.SetParent(parent, false);
        t.eulerAngles = new Vector3(0, 0, set);
        SameRotation(Z(set), t.rotation);
        Assert.Equal(expect, t.eulerAngles.Z, 3);
        t.localRotation = Z(set);
        Assert.Equal(expect, t.localEulerAngles.Z, 3);
        // Reading back and writing again changes nothing.
        var again = t.rotation;
        // Not an empty statement: the getter works out angles from the rotation and the setter
        // builds a rotation from them.
        t.eulerAngles = t.eulerAngles;
        SameRotation(again, t.rotation);
    }

    [Fact]
    public void rotate_in_self_and_world_space()
    {
        using var host = new HeadlessHost();
        SceneManager.CreateScene("t");
        var parent = new GameObject("p").transform;
        parent.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2); // tips local z onto world -y
        var t = new GameObject("t").transform;
        t.SetParent(parent, false);

        t.Rotate(Vector3.UnitZ, 90f, selfSpace: true);
        SameRotation(Z(90), t.localRotation);

        // Undoes the first turn, so that the second starts from the parent's orientation alone.
        t.localRotation = Quaternion.Identity;
        t.Rotate(Vector3.UnitZ, 90f, selfSpace: false);
        // A world z turn applied after the parent's x turn.
        SameRotation(Quaternion.Concatenate(parent.rotation, Z(90)), t.rotation);
        // The parent's turn about x leaves the x axis where it is, and the world turn of 90
        // degrees about z then takes it to y.
        Near(new Vector3(0, 1, 0), t.right);
    }
}
