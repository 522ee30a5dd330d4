using System.Globalization;
using Engine;
using Engine.UI;
using QuorlaGame.Net;

namespace QuorlaGame.UI;

public static class RulerViewExtend
{
    public const string PATH = "UI/TOP_UI_UP/RulerView";
}
