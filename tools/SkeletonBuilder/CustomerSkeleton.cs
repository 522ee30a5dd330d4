namespace SkeletonBuilder;

/// <summary>
/// The customer skeleton: one set of bones and animations shared by every customer and special
/// visitor, with one skin per look. Skeleton space has its origin at the ground point (between the
/// soles), with the hip one leg length above it.
///
/// Builds whose joints differ from the regular one (the big eater, the streamer's phone arm) give
/// those bones their own setup positions in "skinBones", so the shared animations turn every part
/// about its own joint.
/// </summary>
public static class CustomerSkeleton
{
    public const string AtlasPath = "Atlas/Characters";

    /// <summary>The skins in file order and the layout each is drawn with.</summary>
    public static readonly IReadOnlyList<(string Skin, PartLayout Layout)> Skins =
    [
        ("cust0", PartLayout.Regular), ("cust1", PartLayout.Regular), ("cust2", PartLayout.Regular), ("cust3", PartLayout.Regular),
        ("cust4", PartLayout.Regular), ("cust5", PartLayout.Regular), ("cust6", PartLayout.Regular), ("cust7", PartLayout.Regular),
        ("bigeater", PartLayout.BigEater), ("critic", PartLayout.Regular), ("streamer", PartLayout.Streamer),
    ];

    static PartLayout Rig => PartLayout.Regular;

    /// <summary>Bones parents first: (name, parent, x, y) relative to the parent.</summary>
    static readonly (string Name, string? Parent)[] Bones =
    [
        ("root", null), ("body", "root"), ("head", "body"), ("hair", "head"),
        ("arm_l", "body"), ("arm_r", "body"), ("leg_l", "root"), ("leg_r", "root"),
    ];

    /// <summary>
    /// Slots back to front. The arms hang behind the torso; "arm_r_front" is the same arm drawn in
    /// front of it, used by the streamer, whose right hand holds a phone before the chest.
    /// </summary>
    static readonly (string Slot, string Bone)[] Slots =
    [
        ("leg_l", "leg_l"), ("leg_r", "leg_r"), ("arm_l", "arm_l"), ("arm_r", "arm_r"),
        ("body", "body"), ("arm_r_front", "arm_r"), ("head", "head"), ("hair", "hair"),
    ];

    /// <summary>The skeleton with every skin, or with only the skin <paramref name="only"/> (a visitor's own file).</summary>
    public static string Write(string? only = null)
    {
        var skins = only == null ? Skins : Skins.Where(s => s.Skin == only).ToList();
        if (skins.Count == 0) throw new ArgumentException("no such skin: " + only, nameof(only));
        var j = new JsonText();
        j.BeginObject();
        j.Prop("format", "skeleton").Prop("version", 1);
        j.Prop("atlas", AtlasPath);
        j.Prop("defaultMix", 0.15f);

        j.BeginArray("bones");
        foreach (var (name, parent) in Bones)
        {
            j.BeginObject(inline: true).Prop("name", name);
            if (parent != null) j.Prop("parent", parent);
            var (x, y) = LocalJoint(name, parent);
            if (x != 0f) j.Prop("x", x);
            if (y != 0f) j.Prop("y", y);
            j.EndObject();
        }
        j.EndArray();

        j.BeginArray("slots");
        foreach (var (slot, bone) in Slots)
        {
            j.BeginObject(inline: true).Prop("name", slot).Prop("bone", bone).Prop("attachment", bone).EndObject();
        }
        j.EndArray();

        j.BeginObject("skins");
        foreach (var (skin, _) in skins) WriteSkin(j, skin);
        j.EndObject();

        j.BeginObject("skinBones");
        foreach (var (skin, layout) in skins)
        {
            if (ReferenceEquals(layout, Rig)) continue;
            j.BeginObject(skin);
            foreach (var (name, parent) in Bones)
            {
                var own = LocalJoint(layout, name, parent);
                var shared = LocalJoint(Rig, name, parent);
                if (own == shared) continue;
                j.BeginObject(name, inline: true).Prop("x", own.X).Prop("y", own.Y).EndObject();
            }
            j.EndObject();
        }
        j.EndObject();

        j.BeginObject("animations");
        foreach (var anim in CustomerAnimations.All()) WriteAnimation(j, anim);
        j.EndObject();

        j.EndObject();
        return j + "\n";
    }

    /// <summary>A bone's setup position relative to its parent; the root sits at hip height above the ground point.</summary>
    static (float X, float Y) LocalJoint(string bone, string? parent) => LocalJoint(Rig, bone, parent);

    static (float X, float Y) LocalJoint(PartLayout layout, string bone, string? parent)
    {
        if (parent == null) return (0f, layout.SolesBelowHip);
        var (x, y) = layout.Joint(bone);
        if (parent == "root") return (x, y);
        var (px, py) = layout.Joint(parent);
        return (x - px, y - py);
    }

    static void WriteSkin(JsonText j, string skin)
    {
        j.BeginObject(skin);
        foreach (var part in PartLayout.Parts)
        {
            string slot = skin == "streamer" && part == "arm_r" ? "arm_r_front" : part;
            j.BeginObject(slot, inline: true);
            j.BeginObject(part).Prop("region", skin + "/" + part).EndObject();
            j.EndObject();
        }
        j.EndObject();
    }

    internal static void WriteAnimation(JsonText j, AnimationSpec a)
    {
        j.BeginObject(a.Name);
        j.Prop("duration", a.Duration);
        j.BeginObject("bones");
        var done = new List<string>();
        foreach (var (bone, _, _) in a.Timelines)
        {
            if (done.Contains(bone)) continue;
            done.Add(bone);
            j.BeginObject(bone);
            foreach (var (b, kind, keys) in a.Timelines)
            {
                if (b != bone) continue;
                j.BeginArray(kind);
                foreach (var k in keys)
                {
                    j.BeginObject(inline: true).Prop("time", k.Time);
                    if (kind == "rotate") j.Prop("value", k.X);
                    else j.Prop("x", k.X).Prop("y", k.Y);
                    if (k.Curve != null)
                    {
                        j.BeginArray("curve", inline: true);
                        foreach (var c in k.Curve) j.Value(c);
                        j.EndArray();
                    }
                    j.EndObject();
                }
                j.EndArray();
            }
            j.EndObject();
        }
        j.EndObject();
        j.EndObject();
    }
}
