namespace SkeletonBuilder;

/// <summary>
/// Where a character's parts join, in pixels relative to the hip (y up), and how far below the hip
/// its soles are. The values mirror the rig tables of docs/characters.md, which the atlas tool
/// writes from the rigs it draws the parts with; <see cref="CharactersDoc"/> checks they still agree.
/// </summary>
public sealed class PartLayout
{
    public static readonly string[] Parts = ["body", "head", "hair", "arm_l", "arm_r", "leg_l", "leg_r"];

    readonly Dictionary<string, (float X, float Y)> _joints;

    public PartLayout(string name, float solesBelowHip, Dictionary<string, (float X, float Y)> joints)
    {
        Name = name;
        SolesBelowHip = solesBelowHip;
        _joints = joints;
    }

    public string Name { get; }
    public float SolesBelowHip { get; }
    public (float X, float Y) Joint(string part) => _joints[part];
    public IReadOnlyDictionary<string, (float X, float Y)> Joints => _joints;

    /// <summary>The eight regular customers and the critic.</summary>
    public static PartLayout Regular { get; } = new("regular", 57f, new()
    {
        ["body"] = (0f, 0f),
        ["head"] = (0f, 52f),
        ["hair"] = (0f, 78f),
        ["arm_l"] = (-27f, 46f),
        ["arm_r"] = (27f, 46f),
        ["leg_l"] = (-11f, 0f),
        ["leg_r"] = (11f, 0f),
    });

    /// <summary>The big eater: wider and taller body, bigger head, short legs.</summary>
    public static PartLayout BigEater { get; } = new("bigeater", 38f, new()
    {
        ["body"] = (0f, 0f),
        ["head"] = (0f, 80f),
        ["hair"] = (0f, 112f),
        ["arm_l"] = (-50f, 70f),
        ["arm_r"] = (50f, 70f),
        ["leg_l"] = (-20f, 0f),
        ["leg_r"] = (20f, 0f),
    });

    /// <summary>The streamer: the regular build, with the phone arm's shoulder further in.</summary>
    public static PartLayout Streamer { get; } = new("streamer", 57f, new()
    {
        ["body"] = (0f, 0f),
        ["head"] = (0f, 52f),
        ["hair"] = (0f, 78f),
        ["arm_l"] = (-27f, 46f),
        ["arm_r"] = (20f, 46f),
        ["leg_l"] = (-11f, 0f),
        ["leg_r"] = (11f, 0f),
    });
}
