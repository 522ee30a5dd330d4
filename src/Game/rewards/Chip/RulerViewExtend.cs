/*
 * Holds the path shared by RulerView, its template and the bowl's rules button.
 */
namespace QuorlaGame.UI;

public static class RulerViewExtend
{
    public const string PATH = "UI/TOP_UI_UP/RulerView";
}
