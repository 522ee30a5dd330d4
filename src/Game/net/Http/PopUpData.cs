namespace QuorlaGame;

/// <summary>
/// A server pop-up message, the record <c>popUpContent</c> that any reply may carry: title, an
/// optional freeze time (Unix seconds as text), content rows and buttons ("exit", "goto", "url").
/// The message view and its derived button and link lists join this record in the UI framework.
/// </summary>
public partial class PopUpData
{
    public string? title;
    public List<ServerData>? contentList;
    public List<ServerData>? buttonList;
    public string? freezeTime;

    /// <summary>One row of the content or button list; <c>show</c> is 1 when the server leaves it out.</summary>
    public class ServerData
    {
        public string? type;
        public string? content;
        public int show = 1;
    }
}
