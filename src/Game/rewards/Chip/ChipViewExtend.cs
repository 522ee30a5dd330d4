/*
 * Holds the path shared by ChipView's binding and its template, constant because attributes
 * require it.
 */
namespace QuorlaGame.UI;

public static class ChipViewExtend
{
    public const string PATH = "UI/MIDDLE_UI/ChipView";
}
