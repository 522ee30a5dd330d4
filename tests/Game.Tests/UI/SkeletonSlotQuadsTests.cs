using System.Runtime.InteropServices;
using Engine;
using Engine.Rendering;
using Engine.Skeleton;
using Game.Tests.Hosting;

namespace Game.Tests.UI;

/// <summary>
/// Skeletons that keep their slots' corners, UVs and colours record the same frame, byte for byte,
/// as skeletons that work every slot out afresh: over the idle and the busy street as they animate
/// and walk, and right after what a slot's quad was kept from changed.
/// </summary>
public class SkeletonSlotQuadsTests
{
    static byte[] Bytes(DrawList list)
    {
        using var ms = new MemoryStream();
        using (var w = new BinaryWriter(ms))
        {
            foreach (ref readonly var c in list.Commands)
            {
                w.Write((byte)c.Kind); w.Write(c.Texture?.GetHashCode() ?? 0); w.Write(c.IndexStart); w.Write(c.IndexCount);
                w.Write(c.Text ?? "\0"); w.Write(c.Color);
            }
            w.Write(MemoryMarshal.AsBytes(list.VertexArray.AsSpan(0, list.VertexCount)));
            w.Write(MemoryMarshal.AsBytes(list.IndexArray.AsSpan(0, list.IndexCount)));
        }
        return ms.ToArray();
    }

    /// <summary>A recording made now with the slots kept or worked out afresh (kept is left on).</summary>
    static byte[] Recorded(GameHost h, bool keep)
    {
        var render = h.Host.Loop.Render;
        render.CacheSkeletonSlots = keep;
        try { render.Record(); }
        finally { render.CacheSkeletonSlots = true; }
        return Bytes(render.DrawList);
    }

    static GameHost Street(bool busy)
    {
        var h = Hosts.Street();
        if (busy)
        {
            h.RecruitAt(h.Stall(0), seat: false);
            h.RecruitAt(h.Stall(1), seat: false);
            h.RecruitAt(h.Stall(0));
        }
        return h;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_street_records_the_same_frames_with_the_slots_kept(bool busy)
    {
        using var h = Street(busy);
        int skeletons = EngineObject.FindObjectsOfType<SkeletonAnimation>().Count(static s => s.isActiveAndEnabled && s.ShouldDraw);
        Assert.True(skeletons >= (busy ? 3 : 1), $"{skeletons} skeletons drawn");
        for (int round = 0; round < 24; round++)
        {
            // The frame's own recording keeps from the one before it, which kept too.
            h.Host.RunFrames(5);
            var kept = Bytes(h.Host.Loop.Render.DrawList);
            var fresh = Recorded(h, keep: false);
            Assert.True(kept.AsSpan().SequenceEqual(fresh), $"round {round}: the kept slots recorded {kept.Length} bytes, the fresh ones {fresh.Length}, and they differ");
        }
    }

    public static TheoryData<string> Changes() =>
    [
        "slot colour", "slot alpha zero", "attachment hidden", "attachment swapped", "attachment moved", "draw order",
        "skeleton tint", "component colour", "grey", "bone moved", "object moved",
    ];

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_slot_changed_between_frames_is_drawn_as_it_is_now(string change)
    {
        using var h = Street(busy: false);
        h.RecruitAt(h.Stall(0));
        var sa = EngineObject.FindObjectsOfType<SkeletonAnimation>().First(static s => s.isActiveAndEnabled && s.ShouldDraw && s.Skeleton!.DrawOrder.Length >= 3);
        var s = sa.Skeleton!;
        sa.freeze = true;
        // Slots drawn at a size now (a stall's puffs of aroma shrink to nothing between rises).
        var shown = s.DrawOrder.Where(static x => x.Attachment?.Sprite != null && x.Bone.WorldScaleX > 0.05f && x.Bone.WorldScaleY > 0.05f).ToArray();
        Assert.True(shown.Length >= 2);
        var slot = shown[0];
        // An attachment of the test's own, so that moving it leaves the shared data alone.
        var own = new RegionAttachment("own", slot.Attachment!.RegionName);
        own.Set(3f, -2f, 10f, 1f, 1f, null, null, slot.Attachment.Sprite);
        if (change == "attachment moved") slot.Attachment = own;
        h.Host.RunFrames(2);
        Recorded(h, keep: true);
        var before = Recorded(h, keep: true);
        switch (change)
        {
            case "slot colour": slot.Color = new Color(0.5f, 1f, 0.25f, 0.75f); break;
            case "slot alpha zero": slot.Color = slot.Color.WithAlpha(0f); break;
            case "attachment hidden": slot.Attachment = null; break;
            case "attachment swapped": slot.Attachment = shown[1].Attachment; break;
            case "attachment moved": own.Set(-9f, 4f, 35f, 1.5f, 0.5f, 20f, 30f, shown[1].Attachment!.Sprite); break;
            case "draw order": (s.DrawOrder[0], s.DrawOrder[^1]) = (s.DrawOrder[^1], s.DrawOrder[0]); break;
            case "skeleton tint": s.Color = new Color(1f, 0.5f, 0.5f, 0.5f); break;
            case "component colour": sa.color = new Color(0.25f, 1f, 1f, 1f); break;
            case "grey": sa.material = Material.Builtin("grey"); break;
            case "bone moved": slot.Bone.Rotation += 30f; s.UpdateWorldTransform(); break;
            case "object moved": sa.transform.position += new System.Numerics.Vector3(0.37f, -0.21f, 0f); break;
        }
        var kept = Recorded(h, keep: true);
        var fresh = Recorded(h, keep: false);
        Assert.False(kept.AsSpan().SequenceEqual(before), $"{change}: the frame did not change");
        Assert.True(kept.AsSpan().SequenceEqual(fresh), $"{change}: the kept slots drew what they were kept from");
    }
}
