using Engine;
using Engine.UI;

namespace QuorlaGame.UI;

/// <summary>Alpha helpers for images and texts; red, green and blue are kept.</summary>
public static class UIUtils
{
    public static void ChangeColorAlaph(Image image, float value)
    {
        var c = image.color;
        image.color = new Color(c.r, c.g, c.b, value);
    }

    public static void ChangeColorAlpha(Text image, float value)
    {
        var c = image.color;
        image.color = new Color(c.r, c.g, c.b, value);
    }
}
