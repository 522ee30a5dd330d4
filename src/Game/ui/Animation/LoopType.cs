namespace QuorlaGame.UI;

/// <summary>Whether a motion repeats; carried by templates and never acted on (every motion plays once).</summary>
public enum LoopType
{
    Once = 0, Always = 1,
}
