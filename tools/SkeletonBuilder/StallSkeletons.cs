namespace SkeletonBuilder;

/// <summary>
/// The stall skeletons "SP/10001SP" to "SP/10004SP": each stall's sweet that comes alive in the clear
/// middle of its counter, drawn from the Street atlas (parts "sp_*", docs/art.md). Skeleton space
/// has its origin at the stall sprite's pivot (the bottom centre of "stall_1" … "stall_4") and uses
/// the sprite's pixels, so the skeleton object sits at the stall sprite's position; the counter
/// surface is 130 px above the origin. Each file has the one looping animation <see cref="Idle"/>.
/// </summary>
public static class StallSkeletons
{
    public const string AtlasPath = "Atlas/Street";

    /// <summary>The stall animation every stall skeleton loops.</summary>
    public const string Idle = "idle";

    /// <summary>Height of the counter surface above the origin, where the standing parts rest.</summary>
    const float Counter = 130f;

    public sealed record Stall(string Name, (string Bone, float X, float Y)[] Bones, (string Slot, string Region)[] Slots, AnimationSpec Idle);

    public static IEnumerable<Stall> All()
    {
        yield return WithSteam(Chocolate(), -30f, 24f);
        yield return WithSteam(Candy(), -30f, 30f);
        yield return WithSteam(Biscuit(), -34f, 30f);
        yield return WithSteam(NutsAndFruit(), -34f, 26f);
    }

    /// <summary>
    /// Two soft puffs of sweet aroma rising in turn from the counter at <paramref name="xa"/> and
    /// <paramref name="xb"/>, behind the stall's sweets: each swells as it leaves the counter and
    /// shrinks away as it rises, half a loop apart, so the idle stall always breathes a little; a
    /// puff that has shrunk away drops back to the counter unseen, so the loop closes where it began.
    /// </summary>
    static Stall WithSteam(Stall s, float xa, float xb)
    {
        float d = s.Idle.Duration;
        s.Idle
            .Translate("steam_a", 0f, 0f, 0f, d * 0.45f, -6f, 64f, d * 0.5f, 0f, 0f, d, 0f, 0f)
            .Scale("steam_a", 0f, 0f, 0f, d * 0.15f, 0.7f, 0.7f, d * 0.45f, 0f, 0f, d, 0f, 0f)
            .Translate("steam_b", 0f, 0f, 0f, d * 0.5f, 0f, 0f, d * 0.95f, 6f, 64f, d, 0f, 0f)
            .Scale("steam_b", 0f, 0f, 0f, d * 0.5f, 0f, 0f, d * 0.65f, 0.7f, 0.7f, d * 0.95f, 0f, 0f, d, 0f, 0f);
        return s with
        {
            Bones = [("steam_a", xa, Counter + 24f), ("steam_b", xb, Counter + 24f), .. s.Bones],
            Slots = [("steam_a", "steam"), ("steam_b", "steam"), .. s.Slots],
        };
    }

    /// <summary>10001: the chocolate bar rocks on its foot while two truffles take turns to hop.</summary>
    static Stall Chocolate() => new("10001SP",
        [("bar", 0f, Counter), ("bonbon_l", -42f, Counter - 2f), ("bonbon_r", 42f, Counter - 2f), ("sparkle_a", -28f, 200f), ("sparkle_b", 32f, 186f)],
        [("bar", "sp_choco_bar"), ("bonbon_l", "sp_bonbon"), ("bonbon_r", "sp_bonbon"), ("sparkle_a", "sp_sparkle"), ("sparkle_b", "sp_sparkle")],
        new AnimationSpec(Idle, 2.4f)
            .Rotate("bar", 0f, -5f, 1.2f, 5f, 2.4f, -5f)
            .Translate("bonbon_l", 0f, 0f, 0f, 0.3f, 0f, 20f, 0.6f, 0f, 0f, 2.4f, 0f, 0f)
            .Scale("bonbon_l", 0f, 1f, 1f, 0.58f, 1f, 1f, 0.66f, 1.16f, 0.84f, 0.82f, 1f, 1f, 2.4f, 1f, 1f)
            .Translate("bonbon_r", 0f, 0f, 0f, 1.2f, 0f, 0f, 1.5f, 0f, 20f, 1.8f, 0f, 0f, 2.4f, 0f, 0f)
            .Scale("bonbon_r", 0f, 1f, 1f, 1.78f, 1f, 1f, 1.86f, 1.16f, 0.84f, 2.02f, 1f, 1f, 2.4f, 1f, 1f)
            .Scale("sparkle_a", 0f, 0f, 0f, 0.6f, 1f, 1f, 1.2f, 0f, 0f, 2.4f, 0f, 0f)
            .Rotate("sparkle_a", 0f, 0f, 1.2f, 45f, 2.4f, 0f)
            .Scale("sparkle_b", 0f, 0f, 0f, 1.2f, 0f, 0f, 1.8f, 1f, 1f, 2.4f, 0f, 0f)
            .Rotate("sparkle_b", 0f, 0f, 1.2f, 0f, 1.8f, -45f, 2.4f, 0f));

    /// <summary>10002: the big lollipop sways from its foot and a wrapped candy bobs and turns beside it.</summary>
    static Stall Candy() => new("10002SP",
        [("lollipop", -8f, Counter), ("candy", 38f, 152f), ("sparkle_a", -40f, 196f), ("sparkle_b", 26f, 206f)],
        [("lollipop", "sp_lollipop"), ("candy", "sp_candy"), ("sparkle_a", "sp_sparkle"), ("sparkle_b", "sp_sparkle")],
        new AnimationSpec(Idle, 2.4f)
            .Rotate("lollipop", 0f, 7f, 1.2f, -7f, 2.4f, 7f)
            .Translate("candy", 0f, 0f, 0f, 0.6f, 0f, 12f, 1.2f, 0f, 0f, 1.8f, 0f, 12f, 2.4f, 0f, 0f)
            .Rotate("candy", 0f, -12f, 1.2f, 12f, 2.4f, -12f)
            .Scale("sparkle_a", 0f, 0f, 0f, 0.6f, 1f, 1f, 1.2f, 0f, 0f, 2.4f, 0f, 0f)
            .Rotate("sparkle_a", 0f, 0f, 1.2f, 45f, 2.4f, 0f)
            .Scale("sparkle_b", 0f, 0f, 0f, 1.2f, 0f, 0f, 1.8f, 1f, 1f, 2.4f, 0f, 0f)
            .Rotate("sparkle_b", 0f, 0f, 1.2f, 0f, 1.8f, -45f, 2.4f, 0f));

    /// <summary>10003: a cookie pops up out of the jar, turns, and drops back in; the jar is drawn over it.</summary>
    static Stall Biscuit() => new("10003SP",
        [("cookie", 0f, 168f), ("jar", 0f, Counter), ("sparkle_a", -38f, 204f), ("sparkle_b", 40f, 180f)],
        [("cookie", "sp_cookie"), ("jar", "sp_cookie_jar"), ("sparkle_a", "sp_sparkle"), ("sparkle_b", "sp_sparkle")],
        new AnimationSpec(Idle, 2.4f)
            .Translate("cookie", 0f, 0f, 0f, 0.5f, 0f, 0f, 0.85f, 0f, 36f, 1.3f, 0f, 36f, 1.65f, 0f, 0f, 2.4f, 0f, 0f)
            .Rotate("cookie", 0f, 0f, 0.85f, 0f, 1.3f, -20f, 1.65f, 0f, 2.4f, 0f)
            .Scale("jar", 0f, 1f, 1f, 1.65f, 1f, 1f, 1.75f, 1.05f, 0.95f, 1.9f, 1f, 1f, 2.4f, 1f, 1f)
            .Scale("sparkle_a", 0f, 0f, 0f, 0.85f, 0f, 0f, 1.15f, 1f, 1f, 1.5f, 0f, 0f, 2.4f, 0f, 0f)
            .Rotate("sparkle_a", 0f, 0f, 1.5f, 45f, 2.4f, 0f)
            .Scale("sparkle_b", 0f, 0f, 0f, 1.0f, 0f, 0f, 1.3f, 1f, 1f, 1.65f, 0f, 0f, 2.4f, 0f, 0f)
            .Rotate("sparkle_b", 0f, 0f, 1.65f, -45f, 2.4f, 0f));

    /// <summary>10004: the candied haws sway on their stick while a walnut hops beside them.</summary>
    static Stall NutsAndFruit() => new("10004SP",
        [("haws", -14f, Counter), ("walnut", 34f, Counter - 2f), ("sparkle_a", -42f, 206f), ("sparkle_b", 10f, 214f)],
        [("haws", "sp_haws"), ("walnut", "sp_walnut"), ("sparkle_a", "sp_sparkle"), ("sparkle_b", "sp_sparkle")],
        new AnimationSpec(Idle, 2.4f)
            .Rotate("haws", 0f, -6f, 1.2f, 6f, 2.4f, -6f)
            .Translate("walnut", 0f, 0f, 0f, 0.3f, 0f, 18f, 0.6f, 0f, 0f, 1.2f, 0f, 0f, 1.5f, 0f, 18f, 1.8f, 0f, 0f, 2.4f, 0f, 0f)
            .Scale("walnut", 0f, 1f, 1f, 0.58f, 1f, 1f, 0.66f, 1.15f, 0.85f, 0.82f, 1f, 1f, 1.78f, 1f, 1f, 1.86f, 1.15f, 0.85f, 2.02f, 1f, 1f, 2.4f, 1f, 1f)
            .Scale("sparkle_a", 0f, 0f, 0f, 0.6f, 1f, 1f, 1.2f, 0f, 0f, 2.4f, 0f, 0f)
            .Rotate("sparkle_a", 0f, 0f, 1.2f, 45f, 2.4f, 0f)
            .Scale("sparkle_b", 0f, 0f, 0f, 1.2f, 0f, 0f, 1.8f, 1f, 1f, 2.4f, 0f, 0f)
            .Rotate("sparkle_b", 0f, 0f, 1.2f, 0f, 1.8f, -45f, 2.4f, 0f));

    public static string Write(Stall s)
    {
        var j = new JsonText();
        j.BeginObject();
        j.Prop("format", "skeleton").Prop("version", 1);
        j.Prop("atlas", AtlasPath);
        j.Prop("defaultMix", 0f);

        j.BeginArray("bones");
        j.BeginObject(inline: true).Prop("name", "root").EndObject();
        foreach (var (bone, x, y) in s.Bones)
        {
            j.BeginObject(inline: true).Prop("name", bone).Prop("parent", "root");
            if (x != 0f) j.Prop("x", x);
            if (y != 0f) j.Prop("y", y);
            j.EndObject();
        }
        j.EndArray();

        j.BeginArray("slots");
        foreach (var (slot, _) in s.Slots)
            j.BeginObject(inline: true).Prop("name", slot).Prop("bone", slot).Prop("attachment", slot).EndObject();
        j.EndArray();

        j.BeginObject("skins");
        j.BeginObject("default");
        foreach (var (slot, region) in s.Slots)
        {
            j.BeginObject(slot, inline: true);
            j.BeginObject(slot).Prop("region", region).EndObject();
            j.EndObject();
        }
        j.EndObject();
        j.EndObject();

        j.BeginObject("animations");
        CustomerSkeleton.WriteAnimation(j, s.Idle);
        j.EndObject();

        j.EndObject();
        return j + "\n";
    }
}
