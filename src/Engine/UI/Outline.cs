using System.Numerics;

namespace Engine.UI;

/// <summary>
/// An outline made of four shadow copies, one towards each diagonal by <see cref="Shadow.effectDistance"/>.
/// </summary>
public sealed class Outline : Shadow
{
    public override int OffsetCount => 4;

    public override Vector2 GetOffset(int index)
    {
        var d = effectDistance;
        return index switch
        {
            0 => new Vector2(d.X, d.Y),
            1 => new Vector2(d.X, -d.Y),
            2 => new Vector2(-d.X, d.Y),
            _ => new Vector2(-d.X, -d.Y),
        };
    }
}
