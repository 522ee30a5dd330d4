/*
 * Checks the loaded SP/Customer skeleton against figures written out in the tests: names, bone
 * tree, animation lengths, atlas page, size and joints. Each test opens a HeadlessHost before it
 * loads the data, then builds its own pose objects from that data. A pose is prepared in a fixed
 * order: choose the skin, set the slots to the setup pose if attachments are read, then update the
 * world transforms before reading positions or bounds. The two static name lists give the expected
 * skins and parts, and PartRect turns one slot's attachment into a world box.
 */
using Engine.Hosting;
using Engine.Skeleton;
using SkeletonPose = Engine.Skeleton.Skeleton;

namespace Engine.Tests.Skeleton;

/// <summary>The generated customer skeleton, loaded the way the game loads it.</summary>
public class CustomerDataTests
{
    /// <summary>
    /// The order counts here: the first test compares this list with data.Skins item by item, so a
    /// new skin must be added at the matching place.
    /// </summary>
    static readonly string[] Skins = ["cust0", "cust1", "cust2", "cust3", "cust4", "cust5", "cust6", "cust7", "bigeater", "critic", "streamer"];
    static readonly string[] Parts = ["head", "hair", "body", "arm_l", "arm_r", "leg_l", "leg_r"];

    [Fact]
    public void customer_has_its_skins_bones_and_animations()
    {
        using var host = new HeadlessHost();
        var data = Resources.Load<SkeletonData>("SP/Customer");
        Assert.NotNull(data);
        Assert.Equal("Customer", data!.name);
        Assert.Equal("Atlas/Characters", data.AtlasPath);

        var skins = new List<string>();
        foreach (var s in data.Skins) skins.Add(s.Name);
        Assert.Equal(Skins, skins);

        // Parents first, with the hierarchy of the art's rig.
        var parents = new Dictionary<string, string?>();
        foreach (var b in data.Bones)
        {
            // A single pass over the bones can compute world transforms when each parent has a
            // lower index than its child.
            if (b.Parent != null) Assert.True(b.Parent.Index < b.Index, $"{b.Name} comes before its parent");
            parents[b.Name] = b.Parent?.Name;
        }
        Assert.Equal(new Dictionary<string, string?>
        {
            ["root"] = null, ["body"] = "root", ["head"] = "body", ["hair"] = "head",
            ["arm_l"] = "body", ["arm_r"] = "body", ["leg_l"] = "root", ["leg_r"] = "root",
        }, parents);

        foreach (var (anim, duration) in new[] { ("walk", 0.6f), ("stand", 1.6f), ("stand2", 0.8f), ("happy", 0.7f) })
        {
            var a = data.FindAnimation(anim);
            Assert.NotNull(a);
            Assert.Equal(duration, a!.Duration, 3);
            Assert.NotEmpty(a.BlendedTimelines);
        }
    }

    [Fact]
    public void every_skin_shows_its_seven_parts_from_one_atlas_page()
    {
        using var host = new HeadlessHost();
        var data = Resources.Load<SkeletonData>("SP/Customer")!;
        // Declared outside the skin loop, so the first attachment found sets the page and later
        // ones, from other skins too, must use the same texture object.
        Texture2D? page = null;
        foreach (var skinName in Skins)
        {
            var skeleton = new SkeletonPose(data);
            Assert.True(skeleton.SetSkin(skinName));
            skeleton.SetSlotsToSetupPose();
            var shown = new List<string>();
            foreach (var slot in skeleton.DrawOrder)
            {
                var a = slot.Attachment;
                // An empty slot is skipped here, but a part that is missing still fails below,
                // because its name is then absent from the sorted list.
                if (a == null) continue;
                Assert.NotNull(a.Sprite);
                Assert.Equal(skinName + "/" + a.Name, a.RegionName);
                page ??= a.Sprite!.texture;
                Assert.Same(page, a.Sprite!.texture);
                shown.Add(a.Name);
            }
            shown.Sort(StringComparer.Ordinal);
            // Array.Sort works in place, so it gets a clone; sorting Parts itself would change the
            // list shared by the whole class.
            var expected = (string[])Parts.Clone();
            Array.Sort(expected, StringComparer.Ordinal);
            Assert.Equal(expected, shown);
        }
    }

    [Fact]
    public void every_skin_stands_on_the_ground_point_with_its_head_on_its_body()
    {
        using var host = new HeadlessHost();
        var data = Resources.Load<SkeletonData>("SP/Customer")!;
        foreach (var skinName in Skins)
        {
            var skeleton = new SkeletonPose(data);
            skeleton.SetSkin(skinName);
            skeleton.SetSlotsToSetupPose();
            skeleton.UpdateWorldTransform();
            Assert.True(skeleton.GetBounds(out var min, out var max));
            // World y 0 is the ground point, and the lower edge of the bounds may miss it by less
            // than half a pixel either way.
            Assert.True(MathF.Abs(min.Y) < 0.5f, $"{skinName}: soles at {min.Y}, not on the ground point");
            float height = max.Y - min.Y;
            // Regions carry a little transparent margin, so the boxes stand a bit taller than the drawn figure.
            Assert.True(height is > 170f and < 215f, $"{skinName}: {height} px tall");

            // The neck joint sits inside the body's picture and the hip inside the legs' tops.
            var body = PartRect(skeleton, "body");
            var head = PartRect(skeleton, "head");
            var leg = PartRect(skeleton, "leg_l");
            // Y points up, so yMin is a box's bottom edge: the head's bottom must fall strictly
            // between the body's bottom and top.
            Assert.True(head.yMin < body.yMax && head.yMin > body.yMin, $"{skinName}: head bottom {head.yMin} is off the body ({body.yMin}..{body.yMax})");
            Assert.True(leg.yMax > body.yMin, $"{skinName}: legs end at {leg.yMax}, below the body's bottom {body.yMin}");
        }
    }

    [Fact]
    public void a_build_with_other_joints_moves_its_bones_and_back()
    {
        using var host = new HeadlessHost();
        var data = Resources.Load<SkeletonData>("SP/Customer")!;
        var skeleton = new SkeletonPose(data);
        var arm = skeleton.FindBone("arm_l")!;
        // The expected heights come to 103, 108 and 103. The last row returns to the first row's
        // joints, so an offset left over from bigeater would fail. Slots are not set up because
        // only a bone is read.
        foreach (var (skin, x, y) in new[] { ("cust0", -27f, 57f + 46f), ("bigeater", -50f, 38f + 70f), ("critic", -27f, 57f + 46f) })
        {
            skeleton.SetSkin(skin);
            skeleton.UpdateWorldTransform();
            Assert.Equal(x, arm.WorldX, 3);
            Assert.Equal(y, arm.WorldY, 3);
        }

        // Animations stay relative to the build's own setup pose.
        skeleton.SetSkin("bigeater");
        var state = new AnimationState(data);
        state.SetAnimation(0, "stand2", true);
        // stand2 lasts 0.8 s, so this samples it half way, where the arm is expected at -160
        // degrees while its local x stays at bigeater's -50.
        state.Update(0.4f);
        state.Apply(skeleton);
        skeleton.UpdateWorldTransform();
        Assert.Equal(-50f, arm.X, 3);
        Assert.Equal(-160f, arm.Rotation, 1);
    }

    /// <summary>
    /// Takes two opposite corners through the attachment's matrix and then the bone's. The result
    /// bounds the part only while neither turns or mirrors it, as in the setup pose used here, and
    /// UpdateWorldTransform must have run first. The slot must hold an attachment.
    /// </summary>
    static Rect PartRect(SkeletonPose s, string slotName)
    {
        var slot = s.FindSlot(slotName)!;
        var a = slot.Attachment!;
        var bl = slot.Bone.LocalToWorld(System.Numerics.Vector2.Transform(new System.Numerics.Vector2(a.Left, a.Bottom), a.LocalMatrix));
        var tr = slot.Bone.LocalToWorld(System.Numerics.Vector2.Transform(new System.Numerics.Vector2(a.Right, a.Top), a.LocalMatrix));
        return Rect.MinMaxRect(bl.X, bl.Y, tr.X, tr.Y);
    }
}
