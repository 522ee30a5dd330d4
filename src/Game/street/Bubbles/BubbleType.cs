/// <summary>The kind of a reward bubble, stored as its number.</summary>
public enum BubbleType
{
    /// <summary>A red packet.</summary>
    Red = 0,
    /// <summary>A red packet offered for watching a video.</summary>
    AdRed = 1,
    /// <summary>10 experience.</summary>
    Exp = 2,
    /// <summary>10 diamonds.</summary>
    Dia = 3,
}
