namespace QuorlaGame;

/// <summary>The tutorial tip table: one tip per step id.</summary>
public sealed class GuideMsgList
{
    public List<GuideMsg>? msgs;
}

/// <summary>One tip: its id (the step it belongs to) and "text_position".</summary>
public sealed class GuideMsg
{
    public int msgTipID;
    public string? tipDescription;
}
