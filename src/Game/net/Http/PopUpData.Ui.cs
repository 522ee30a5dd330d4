using QuorlaGame.UI;

namespace QuorlaGame;

/// <summary>The view side of a server pop-up record: its derived link rows and live buttons.</summary>
public partial class PopUpData
{
    /// <summary>The derived lists, made with the record (a property, so the JSON mapping never reads or writes it).</summary>
    public ContentData contentData { get; } = new();

    /// <summary>
    /// Run after a "goto" button closed the message: the client's own pop-ups use it (the
    /// network-failure pop-up asks again); a server record carries none.
    /// </summary>
    internal Action? goOnAction;

    /// <summary>The rows and buttons derived from the server lists, built on first request.</summary>
    public sealed class ContentData
    {
        public List<HyperLinkData> content = new();
        public List<ButtonsData> buttonsDatas = new();

        /// <summary>
        /// True when a shown "exit" button exists. A hidden exit row does not count: locking the
        /// views with no visible way to quit would leave the player stuck.
        /// </summary>
        public bool HasExitButton(List<ServerData>? buttonList)
        {
            var list = GetButtonsData(buttonList);
            for (int i = 0; i < list.Count; i++)
                if (list[i].type == PopUpConstDataType.ExitBtn && list[i].show != 0) return true;
            return false;
        }

        public bool HasButtonWithType(List<ServerData>? buttonList, string type)
        {
            var list = GetButtonsData(buttonList);
            for (int i = 0; i < list.Count; i++)
                if (list[i].type == type) return true;
            return false;
        }

        public List<HyperLinkData> GetHyperLinkData(List<ServerData>? contentList)
        {
            if (content.Count > 0 || contentList == null) return content;
            for (int i = 0; i < contentList.Count; i++)
            {
                var row = contentList[i];
                if (row == null) continue;
                DebugExtend.LogI(row.content, "");
                DebugExtend.LogI(row.type, "");
                LinkType kind;
                switch (row.type)
                {
                    case PopUpConstDataType.Text: kind = LinkType.Text; break;
                    case PopUpConstDataType.HyperLinkUrl: kind = LinkType.HyperLink; break;
                    case PopUpConstDataType.Image: kind = LinkType.Image; break;
                    default:
                        Log.E("类型错误 ****************");
                        kind = LinkType.Text;
                        break;
                }
                content.Add(new HyperLinkData(kind, row.content ?? ""));
            }
            return content;
        }

        public List<ButtonsData> GetButtonsData(List<ServerData>? buttonList)
        {
            if (buttonsDatas.Count > 0 || buttonList == null) return buttonsDatas;
            for (int i = 0; i < buttonList.Count; i++)
            {
                var row = buttonList[i];
                if (row == null) continue;
                DebugExtend.LogI(row.content, "");
                DebugExtend.LogI(row.type, "");
                buttonsDatas.Add(new ButtonsData { type = row.type, content = row.content, show = row.show });
            }
            return buttonsDatas;
        }
    }

    /// <summary>One live button of a pop-up: the server row and the pooled button bound to it (bound by <c>PopUpButtons.AddClickListener</c> in ui/).</summary>
    public sealed class ButtonsData
    {
        public string? type;
        public string? content;
        public int show = 1;
        public Engine.UI.Button? button;
        public Engine.UI.Text? buttonText;
        public Action? m_clickAction;
    }
}
