using System.Numerics;
using Engine;
using QuorlaGame.UI;

namespace AndroidSide;

/// <summary>
/// A screen of the phone's own, drawn by the desktop: a canvas above every canvas of the game, kept
/// across scene loads (it is not part of the game's scene), dimming what is below, with a white
/// panel "dialog" in the middle.
/// </summary>
internal static class PhoneDialog
{
    /// <summary>Above every canvas of the game.</summary>
    public const int SortingOrder = 30000;

    public static (GameObject Root, GameObject Dialog) Build(string canvasName, Vector2 size)
    {
        var root = PhoneOverlay.CreateCanvas(canvasName, SortingOrder);
        UiKit.Backdrop(root.transform);
        var dialog = UiKit.Node("dialog", root.transform, new Vector2(0, -20), size);
        UiKit.Sprite(dialog, "panel_white");
        return (root, dialog);
    }
}
