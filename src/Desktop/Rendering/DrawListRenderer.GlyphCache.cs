using Engine;
using Engine.Text;
using FontStashSharp;
using Color = Microsoft.Xna.Framework.Color;
using Rectangle = Microsoft.Xna.Framework.Rectangle;
using Texture2D = Microsoft.Xna.Framework.Graphics.Texture2D;
using Vector2 = Microsoft.Xna.Framework.Vector2;

namespace Desktop.Rendering;

// The glyph cache on the shared UI page: loading the fonts over the page, the sizes drawn,
// and starting the cache over when it fills.
public sealed partial class DrawListRenderer
{
    // The glyph cache: the library whose atlas is watched, the sizes drawn since it was last cleared,
    // clears this frame, and the run being drawn (where its geometry starts in the batch, whether the
    // cache was cleared under it and the draw count right after). The sizes have room for every size
    // drawn before the cache starts over, so the set never grows in a frame.
    readonly HashSet<int> _drawnSizes = new(MaxGlyphSizes + 2);
    FontLibrary? _watched;
    int _rebuilds;
    bool _inRun, _rebuiltInRun;
    (int, int) _runMark;
    int _runMarkDraws, _drawsAfterRebuild;
    // Transparent rows that ClearRows writes a page with, Strip at a time; made with the shared page's fonts.
    Color[]? _clearStrip;
    const int Strip = 64;

    // ---- fonts over the shared page --------------------------------------------------------------

    /// <summary>
    /// Loads the fonts of <paramref name="fontsFolder"/> with their glyph cache on the UI atlas page, in
    /// the rows below the sprites of every atlas on that page, so sprites and text draw from one
    /// texture. Without free rows on the page (missing or full atlas) the glyphs get a page of their
    /// own, with a warning.
    /// </summary>
    public FontLibrary LoadFonts(string fontsFolder, SpriteAtlas? uiAtlas) => LoadFonts(FontLibrary.Read(fontsFolder), uiAtlas);

    /// <summary><see cref="LoadFonts(string, SpriteAtlas?)"/> with font files already read (on a worker, while the window opened).</summary>
    public FontLibrary LoadFonts(FontLibrary.FontFiles files, SpriteAtlas? uiAtlas)
    {
        int size = Resources.UiPageSize;
        var settings = new FontSystemSettings { TextureWidth = size, TextureHeight = size, GlyphRenderer = _guardedGlyphs };
        var page = uiAtlas?.Texture;
        if (page != null)
        {
            int rows = SpriteRows(page, uiAtlas!);
            if (rows < page.height - 64)
            {
                var white = WhiteTexel(uiAtlas!);
                var gpu = _textures.SharePage(page, rows, white);
                _textKey = page;
                _fillKey = white != null ? page : null;
                settings.TextureWidth = page.width;
                settings.TextureHeight = page.height;
                settings.ExistingTexture = gpu;
                settings.ExistingTextureUsedSpace = new Rectangle(0, 0, page.width, rows);
            }
            else Debug.LogWarning($"UI atlas page ({page.width}x{page.height}) has no free rows for glyphs; text gets its own texture");
        }
        var fonts = FontLibrary.Load(files, settings);
        if (settings.ExistingTexture is { } shared)
        {
            _pageFonts = fonts;
            // The atlas the glyph cache would make on its first glyph, made now with its rasterisation
            // buffers sized ahead, and a second one over the same page that the cache starts over on
            // (RebuildGlyphs swaps the two, so both keep their buffers).
            var used = settings.ExistingTextureUsedSpace;
            var atlas = PageAtlas(shared, used);
            _spareAtlas = PageAtlas(shared, used);
            GlyphBuffers.SizeAhead(_device, atlas, fonts.System);
            GlyphBuffers.SizeAhead(_device, _spareAtlas, fonts.System);
            if (_clearStrip == null || _clearStrip.Length < shared.Width * Strip) _clearStrip = new Color[shared.Width * Strip];
            fonts.System.SetFontAtlas(atlas);
        }
        return fonts;
    }

    /// <summary>Rows from the top of <paramref name="page"/> that the sprites of the atlases on it use, with their padding.</summary>
    static int SpriteRows(Engine.Texture2D page, SpriteAtlas uiAtlas)
    {
        int rows = 0;
        foreach (var atlas in Resources.LoadAll<SpriteAtlas>("Atlas"))
            if (ReferenceEquals(atlas.Texture, page)) rows = Math.Max(rows, RowsOf(atlas));
        return Math.Max(rows, RowsOf(uiAtlas));

        static int RowsOf(SpriteAtlas a)
        {
            int r = 0, h = a.Texture.height;
            foreach (var s in a.Sprites) r = Math.Max(r, (int)MathF.Ceiling(h - s.rect.y) + 2);
            return Math.Min(r, h);
        }
    }

    /// <summary>UV of an opaque white texel of the atlas (its "white" sprite), so fills need no texture change.</summary>
    static Vector2? WhiteTexel(SpriteAtlas atlas)
    {
        var s = atlas.GetSprite("white");
        if (s == null || s.rect.width < 3 || s.rect.height < 3) return null;
        var t = s.texture;
        int x = (int)(s.rect.x + s.rect.width / 2), row = (int)(t.height - (s.rect.y + s.rect.height / 2));
        for (int dy = -1; dy <= 1; dy++)
            for (int dx = -1; dx <= 1; dx++)
            {
                int i = ((row + dy) * t.width + x + dx) * 4;
                if ((uint)i + 3 >= (uint)t.Pixels.Length) return null;
                if (t.Pixels[i] != 255 || t.Pixels[i + 1] != 255 || t.Pixels[i + 2] != 255 || t.Pixels[i + 3] != 255) return null;
            }
        return new Vector2((x + 0.5f) / t.width, (row + 0.5f) / t.height);
    }

    // ---- the glyph cache --------------------------------------------------------------------------

    // The cache lives on one page. It starts over, on the same page, when it has rasterised more than
    // MaxGlyphSizes sizes (checked between frames) or when a glyph finds no room (in the middle of a
    // frame: what is batched is sent first, since it samples the old glyphs, and the run being drawn
    // is drawn again from the fresh cache). So there is never a second glyph texture.

    void Watch(FontLibrary fonts)
    {
        if (ReferenceEquals(fonts, _watched)) return;
        if (_watched != null) _watched.System.CurrentAtlasFull -= OnAtlasFull;
        fonts.System.CurrentAtlasFull += OnAtlasFull;
        _watched = fonts;
        _drawnSizes.Clear();
        ForgetRuns();
        ForgetPlaces();
    }

    void BeginRun()
    {
        _inRun = true;
        _rebuiltInRun = false;
        _runMark = _batcher.Mark;
        _runMarkDraws = _batcher.Stats.DrawCalls;
    }

    /// <summary>
    /// After a run's glyphs were drawn: whether the cache was cleared under it, so it must be drawn
    /// again (its geometry since the clear is dropped). Only once, and only while that geometry is
    /// still in the batch.
    /// </summary>
    bool RedrawAfterRebuild(int attempt)
    {
        if (!_rebuiltInRun || attempt > 0 || _batcher.Stats.DrawCalls != _drawsAfterRebuild) return false;
        _batcher.Rewind((0, 0));
        _rebuiltInRun = false;
        return true;
    }

    /// <summary>FontStashSharp found no room for a glyph (it is rasterising one right now).</summary>
    void OnAtlasFull(object? sender, EventArgs e)
    {
        var fonts = _watched;
        if (fonts == null) return;
        // Starting over writes the page: never on a thread preparing a frame.
        RefuseWhilePreparing("the glyph cache to start over");
        // The run being drawn is drawn again afterwards: drop what it batched so far.
        if (_inRun) _batcher.Rewind(_batcher.Stats.DrawCalls == _runMarkDraws ? _runMark : (0, 0));
        _batcher.Flush();
        RebuildGlyphs(fonts);
        _rebuiltInRun = true;
        _drawsAfterRebuild = _batcher.Stats.DrawCalls;
    }

    /// <summary>
    /// Clears the glyph cache and starts it over on its first page: the glyph rows are wiped and a
    /// fresh atlas over them (sprite rows of the shared page kept out) becomes the current one, so
    /// FontStashSharp never makes another texture. Nothing batched may sample the glyphs any more.
    /// </summary>
    void RebuildGlyphs(FontLibrary fonts)
    {
        var system = fonts.System;
        Texture2D? page = null;
        FontAtlas? kept = null;
        for (int i = 0; i < system.Atlases.Count; i++)
        {
            var t = system.Atlases[i].Texture;
            if (t == null) continue;
            if (page == null) { page = t; kept = system.Atlases[i]; }
            else if (!ReferenceEquals(t, page) && !ReferenceEquals(t, SharedPage)) t.Dispose();
        }
        fonts.ClearGlyphCache();
        ForgetRuns();
        _drawnSizes.Clear();
        _rebuilds++;
        if (page == null || page.IsDisposed) return;
        var used = ReferenceEquals(page, system.ExistingTexture) ? system.ExistingTextureUsedSpace : Rectangle.Empty;
        ClearRows(page, used.IsEmpty ? 0 : used.Bottom);
        // The cache starts over on the page's spare atlas, emptied, whose rasterisation buffers are
        // kept from before; the one given up becomes the spare. It is another object than the
        // current atlas, as FontStashSharp expects of an atlas-full handler.
        FontAtlas atlas;
        var spare = _spareAtlas;
        if (spare != null && kept != null && ReferenceEquals(fonts, _pageFonts) && ReferenceEquals(spare.Texture, page) && ReferenceEquals(kept.Texture, page) && !ReferenceEquals(spare, kept)
            && spare.Width == page.Width && spare.Height == page.Height)
        {
            spare.Reset(page.Width, page.Height);
            if (!used.IsEmpty) spare.AddSkylineLevel(0, used.X, used.Y, used.Width, used.Height);
            _spareAtlas = kept;
            atlas = spare;
        }
        else atlas = PageAtlas(page, used);
        system.SetFontAtlas(atlas);
    }

    /// <summary>An empty glyph atlas over <paramref name="page"/>, with <paramref name="used"/> (the sprites' rows) left out.</summary>
    static FontAtlas PageAtlas(Texture2D page, Rectangle used)
    {
        var atlas = new FontAtlas(page.Width, page.Height, 256, page);
        if (!used.IsEmpty) atlas.AddSkylineLevel(0, used.X, used.Y, used.Width, used.Height);
        return atlas;
    }

    /// <summary>Makes the rows of <paramref name="page"/> from <paramref name="top"/> down transparent.</summary>
    void ClearRows(Texture2D page, int top)
    {
        int w = page.Width;
        if (_clearStrip == null || _clearStrip.Length < w * Strip) _clearStrip = new Color[w * Strip];
        for (int y = Math.Max(0, top); y < page.Height; y += Strip)
        {
            int rows = Math.Min(Strip, page.Height - y);
            page.SetData(0, new Rectangle(0, y, w, rows), _clearStrip, 0, w * rows);
        }
    }

    /// <summary>Distinct textures the glyph cache of the default library holds.</summary>
    static int GlyphPageCount()
    {
        var atlases = FontLibrary.Default?.System.Atlases;
        if (atlases == null) return 0;
        int n = 0;
        for (int i = 0; i < atlases.Count; i++)
        {
            var t = atlases[i].Texture;
            if (t == null) continue;
            bool seen = false;
            for (int k = 0; k < i && !seen; k++) seen = ReferenceEquals(atlases[k].Texture, t);
            if (!seen) n++;
        }
        return n;
    }
}
