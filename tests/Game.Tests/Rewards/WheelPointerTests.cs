using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Game.Tests.Hosting;
using Game.Tests.UI;
using QuorlaGame.UI;

namespace Game.Tests.Rewards;

/// <summary>
/// Both prize wheels point at their prize from the rim at 12 o'clock: the pointer covers no slot's
/// picture or label, and the fragment wheel's labels are big enough to read and run along the radius.
/// </summary>
public sealed class WheelPointerTests
{
    static bool Overlap(Rect a, Rect b) =>
        MathF.Min(a.xMax, b.xMax) - MathF.Max(a.xMin, b.xMin) > 1f && MathF.Min(a.yMax, b.yMax) - MathF.Max(a.yMin, b.yMin) > 1f;

    /// <summary>The pointer sits at the top of the disc, its tip between the disc's centre and its rim, over no slot.</summary>
    static void PointsFromTheRim(Transform disc, Transform pointer)
    {
        // Measured at rest, slot 0 under the pointer (the fragment wheel starts spinning as it opens).
        disc.localEulerAngles = Vector3.Zero;
        var toRef = disc.localToWorldMatrix * RenderSystem.OverlayWorldToReference;
        var centre = Vector3.Transform(Vector3.Zero, toRef);
        float radius = Vector3.Distance(centre, Vector3.Transform(new Vector3(0, ((RectTransform)disc).rect.height / 2f, 0), toRef));
        var tip = Vector3.Transform(Vector3.Zero, pointer.localToWorldMatrix * RenderSystem.OverlayWorldToReference);
        // What the pointer draws: its rect down to its tip (the rest of the rect is its picture's margin).
        var box = ViewAudit.Box((RectTransform)pointer);
        var p = new Rect(box.xMin, box.yMin, box.width, tip.Y - box.yMin);
        // The reference frame's y grows downward.
        Assert.InRange(centre.Y - tip.Y, radius * 0.8f, radius * 0.95f);
        Assert.InRange(tip.X, centre.X - 1f, centre.X + 1f);
        for (int i = 0; i < disc.childCount; i++)
        {
            var slot = disc.GetChild(i);
            if (!slot.gameObject.activeInHierarchy) continue;
            Assert.False(Overlap(ViewAudit.Box((RectTransform)slot), p), $"the pointer covers {slot.name}");
            foreach (var t in slot.GetComponentsInChildren<Text>(false))
                Assert.False(Overlap(ViewAudit.InkBox(t), p), $"the pointer covers '{t.text}'");
        }
    }

    [Fact]
    public void The_lucky_wheel_points_from_its_rim_over_no_prize_or_label()
    {
        using var h = Hosts.Street();
        h.WithUser(user => user.LuckyWheelCount = 3);
        UIManager.Inst.ShowView(TurntableViewExtend.PATH, null);
        h.Host.RunSeconds(1f);
        var v = (Behaviour)UIManager.Inst.Views[TurntableViewExtend.PATH];
        PointsFromTheRim(v.transform.Find("parent/Title/TurnTable")!, v.transform.Find("parent/Title/Pointer")!);
    }

    [Fact]
    public void The_fragment_wheel_points_from_its_rim_and_its_labels_read_along_the_radius()
    {
        using var h = Hosts.Street();
        UIManager.Inst.ShowView(TurnTableRewardViewExtend.PATH, null);
        h.Host.RunSeconds(1f);
        var v = (Behaviour)UIManager.Inst.Views[TurnTableRewardViewExtend.PATH];
        var disc = v.transform.Find("bg/turnTableBG")!;
        PointsFromTheRim(disc, v.transform.Find("bg/pointer")!);

        var c3 = Vector3.Transform(Vector3.Zero, disc.localToWorldMatrix * RenderSystem.OverlayWorldToReference);
        var centre = new Vector2(c3.X, c3.Y);
        var labels = disc.GetComponentsInChildren<Text>(false);
        Assert.NotEmpty(labels);
        foreach (var t in labels)
        {
            Assert.True(ViewAudit.LineHeight(t) >= 30f, $"'{t.text}' is drawn {ViewAudit.LineHeight(t)} tall");
            var ink = ViewAudit.InkBox(t).center;
            var radial = Vector2.Normalize(ink - centre);
            var line = t.transform.TransformDirection(Vector3.UnitX);
            var along = Vector2.Normalize(new Vector2(line.X, -line.Y));
            Assert.True(MathF.Abs(Vector2.Dot(radial, along)) > 0.95f, $"'{t.text}' runs across the radius: line {along}, radius {radial}");
        }
    }
}
