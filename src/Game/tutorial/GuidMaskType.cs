namespace QuorlaGame;

/// <summary>The shape of the tutorial overlay's mask.</summary>
public enum GuidMaskType
{
    Circle = 0,
    Box = 1,
}
