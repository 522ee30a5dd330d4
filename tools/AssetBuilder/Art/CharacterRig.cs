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

    public PartFrame Body => Parts[0];

    public PartFrame Head => Parts[1];

    public PartFrame Hair => Parts[2];

    public PartFrame ArmL => Parts[3];

    public PartFrame ArmR => Parts[4];

    public PartFrame LegL => Parts[5];

    public PartFrame LegR => Parts[6];

    /// <summary>Regular customers: about 180 px from hair to soles, head 70 px.</summary>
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

    /// <summary>The big eater: wide belly, bigger head, short sturdy legs; about 190 px tall.</summary>
    public static CharacterRig Big() => new(
    [
        new PartFrame("body", "root", 124, 80, 0f, 0f, 0.5, 0.05),
        new PartFrame("head", "body", 92, 80, 0f, -66f, 0.5, 0.1),
        new PartFrame("hair", "head", 96, 75, 0f, -96f, 0.5, 0.2),
        new PartFrame("arm_l", "body", 34, 60, -48f, -56f, 0.5, 0.9),
        new PartFrame("arm_r", "body", 34, 60, 48f, -56f, 0.5, 0.9),
        new PartFrame("leg_l", "root", 34, 40, -20f, 0f, 0.5, 0.95),
        new PartFrame("leg_r", "root", 34, 40, 20f, 0f, 0.5, 0.95),
    ]);
}
