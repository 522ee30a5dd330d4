using Engine;

namespace AndroidSide;

/// <summary>The head picture of the simulated WeChat user: the game's default avatar sprite.</summary>
internal static class HeadPicture
{
    public const string SpriteName = "avatar_default";
    const int Side = 132;

    public static byte[] Png()
    {
        var sprite = Resources.FindSprite(SpriteName);
        if (sprite != null)
        {
            var src = sprite.texture;
            var r = sprite.rect;
            int w = (int)r.width, h = (int)r.height, x0 = (int)r.x, y0 = (int)r.y;
            if (w > 0 && h > 0)
            {
                var tex = new Texture2D(w, h);
                for (int y = 0; y < h; y++)
                    for (int x = 0; x < w; x++)
                        tex.SetPixel(x, y, src.GetPixel(x0 + x, y0 + y));
                return tex.EncodeToPNG();
            }
        }
        // Without the UI atlas: a plain warm-coloured square of the same use.
        return Texture2D.Filled(Side, Side, new Color(0.98f, 0.75f, 0.35f, 1f)).EncodeToPNG();
    }
}
