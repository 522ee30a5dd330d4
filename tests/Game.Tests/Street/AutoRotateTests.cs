/*
 * Runs the AutoRotate component on a bare object, as a plain instance and inside the feeding view.
 * The first test lets host frames turn a spinner under a tilted parent and compares yaw before and
 * after one second. The second calls InitType directly, without a host, to see how axisType sets
 * axis. The last opens the view through UIManager and checks that its light_rays child changes
 * rotation over time.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Tests.Hosting;
using QuorlaGame.UI;

namespace Game.Tests.Street;

public class AutoRotateTests
{
    /// <summary>Turns the object's local up axis goes through: the angle (degrees, signed about local y) of its forward axis.</summary>
    static float YawDegrees(Transform t)
    {
        // Rotating local z and taking Atan2(X, Z) gives the yaw: a turn of -50 degrees about y
        // moves z to (sin -50°, 0, cos -50°), which reads back as -50.
        var f = Vector3.Transform(Vector3.UnitZ, t.localRotation);
        return MathF.Atan2(f.X, f.Z) * 180f / MathF.PI;
    }

    [Fact]
    public void With_the_defaults_it_turns_minus_50_degrees_a_second_about_its_local_up_axis_and_stays_still_when_off()
    {
        using var h = Hosts.Street(boot: false);
        SceneManager.CreateScene("spin");
        var parent = new GameObject("tilted");
        // The tilt separates world up from local up. A turn about world up would swing the
        // spinner's own y axis and fail the distance check below.
        parent.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.5f);
        var go = new GameObject("spinner");
        go.transform.SetParent(parent.transform, false);
        var spin = go.AddComponent<AutoRotate>();
        var still = new GameObject("still").AddComponent<AutoRotate>();
        still.isRotate = false;
        h.Host.RunFrame();
        float start = YawDegrees(go.transform);
        h.Host.RunSeconds(1f);
        Assert.Equal(new Vector3(0, 1, 0), spin.axis);
        // The margin of one degree covers a small timing error, since 50 degrees a second is 1
        // degree in 0.02 s.
        Assert.InRange(YawDegrees(go.transform) - start, -51f, -49f);
        // Local space: the local up axis itself stays put under the tilted parent.
        Assert.True(Vector3.Distance(Vector3.UnitY, Vector3.Transform(Vector3.UnitY, go.transform.localRotation)) < 1e-4f);
        Assert.Equal(Quaternion.Identity, still.transform.localRotation);
    }

    [Theory]
    [InlineData(AutoRotate.AxisType.Up, 0, 1, 0)]
    [InlineData(AutoRotate.AxisType.Down, 0, -1, 0)]
    [InlineData(AutoRotate.AxisType.Left, -1, 0, 0)]
    [InlineData(AutoRotate.AxisType.Right, 1, 0, 0)]
    [InlineData(AutoRotate.AxisType.Back, 0, 0, -1)]
    [InlineData(AutoRotate.AxisType.Forward, 0, 0, 1)]
    [InlineData((AutoRotate.AxisType)9, 2, 3, 4)]
    public void Each_axis_type_picks_its_unit_vector_and_an_unknown_one_keeps_the_axis(AutoRotate.AxisType type, float x, float y, float z)
    {
        // The starting axis (2, 3, 4) equals none of the unit vectors, so the row with type 9 can
        // pass only if InitType leaves axis alone.
        var r = new AutoRotate { axisType = type, axis = new Vector3(2, 3, 4) };
        r.InitType();
        Assert.Equal(new Vector3(x, y, z), r.axis);
    }

    [Fact]
    public void The_feeding_views_light_burst_turns_behind_its_panel()
    {
        using var h = Hosts.Street(new QuorlaGame.Data.CUserData());
        UIManager.Inst.ShowView(FeedingViewExtend.PATH, new DWWClass());
        h.Host.RunFrame();
        var view = UIManager.Inst.GetViweTemplate<FeedingView>(FeedingViewExtend.PATH)!;
        var rays = view.transform.Find("parent/light_rays")!;
        Assert.Equal(0, rays.GetSiblingIndex());
        Assert.NotNull(rays.GetComponent<Image>());
        var before = rays.localRotation;
        h.Host.RunSeconds(0.5f);
        Assert.NotEqual(before, rays.localRotation);
    }
}
