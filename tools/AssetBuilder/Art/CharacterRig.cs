namespace AssetBuilder.Art;

/// <summary>
/// The joint layout of a build. Part sizes are chosen so that the fixed pivots
/// (head 0.1, hair 0.2, body 0.05, arms 0.9, legs 0.95) land on whole pixels.
/// </summary>
public sealed class CharacterRig
{
    private CharacterRig(PartFrame[] parts)
    {
        Parts = parts;
    }

    /// <summary>In bone order: body, head, hair, arm_l, arm_r, leg_l, leg_r.</summary>
    public PartFrame[] Parts { get; }

    /// <summary>
    /// Regular customers: about 180 px from hair to soles, head 70 px. The streamer passes a wider,
    /// inward-set right arm because it is bent across the chest holding the phone.
    /// </summary>
    public static CharacterRig Regular(int armRWidth = 26, float armRX = 27f) => new(
    [
        new PartFrame("body", "root", 76, 60, 0f, 0f, 0.5, 0.05),
        new PartFrame("head", "body", 76, 70, 0f, -52f, 0.5, 0.1),
        new PartFrame("hair", "head", 88, 75, 0f, -78f, 0.5, 0.2),
        new PartFrame("arm_l", "body", 26, 50, -27f, -46f, 0.5, 0.9),
        new PartFrame("arm_r", "body", armRWidth, 50, armRX, -46f, 0.5, 0.9),
        new PartFrame("leg_l", "root", 26, 60, -11f, 0f, 0.5, 0.95),
        new PartFrame("leg_r", "root", 26, 60, 11f, 0f, 0.5, 0.95),
    ]);

    /// <summary>The big eater: wide belly, bigger head, short sturdy legs; about 190 px tall and twice as wide.</summary>
    public static CharacterRig Big() => new(
    [
        new PartFrame("body", "root", 124, 100, 0f, 0f, 0.5, 0.05),
        new PartFrame("head", "body", 100, 80, 0f, -80f, 0.5, 0.1),
        new PartFrame("hair", "head", 104, 75, 0f, -112f, 0.5, 0.2),
        new PartFrame("arm_l", "body", 34, 60, -50f, -70f, 0.5, 0.9),
        new PartFrame("arm_r", "body", 34, 60, 50f, -70f, 0.5, 0.9),
        new PartFrame("leg_l", "root", 34, 40, -20f, 0f, 0.5, 0.95),
        new PartFrame("leg_r", "root", 34, 40, 20f, 0f, 0.5, 0.95),
    ]);
}
