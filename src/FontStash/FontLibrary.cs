using FontStashSharp;
using FontStashSharp.Interfaces;
using FontStashSharp.Rasterizers.StbTrueTypeSharp;

namespace Engine.Text;

/// <summary>
/// The fonts of one folder in a single FontStashSharp <see cref="FontSystem"/>: fonts without CJK
/// glyphs first, then CJK fonts, so Latin letters and digits come from the Latin font and Chinese falls
/// back to the CJK one. Needs no GraphicsDevice: layout measures with it headless, and the desktop host
/// draws through the same <see cref="System"/>.
/// </summary>
public sealed class FontLibrary : IFontMetrics, IDisposable
{
    /// <summary>Largest pixel size handed out; bigger glyphs would not fit a glyph atlas page.</summary>
    public const int MaxPixelSize = TextFonts.MaxPixelSize;

    const int CjkProbe = 0x4E2D; // 中

    sealed class SizeEntry(DynamicSpriteFont font, int[] ascents) : IFontFace
    {
        public readonly DynamicSpriteFont Font = font;
        public readonly int[] Ascents = ascents;

        public float MeasureWidth(System.Text.StringBuilder text) => Font.MeasureString(text).X;
    }

    readonly IFontSource[] _sources;
    // Room for the sizes a renderer draws before it starts its glyph cache over, so a new size is no resize.
    readonly Dictionary<int, SizeEntry> _sizes = new(SizesAhead);

    /// <summary>The sizes <see cref="GetFont"/> keeps room for from the start.</summary>
    public const int SizesAhead = 64;
    readonly object _sync = new();

    FontLibrary(FontSystem system, IFontSource[] sources, string[] paths)
    {
        System = system;
        _sources = sources;
        FontPaths = paths;
    }

    /// <summary>
    /// <see cref="TextFonts.Default"/> when it is a library of this kind: the library labels use when
    /// none is given to them. Setting it sets <see cref="TextFonts.Default"/>.
    /// </summary>
    public static FontLibrary? Default
    {
        get => TextFonts.Default as FontLibrary;
        set => TextFonts.Default = value;
    }

    public FontSystem System { get; }

    /// <summary>The loaded font files in fallback order.</summary>
    public IReadOnlyList<string> FontPaths { get; }

    /// <summary>
    /// FontStashSharp's glyph caches are not thread-safe. <see cref="TextLayout"/> holds this lock while
    /// it measures, so layouts on several threads (parallel tests, a loader thread) can share one library;
    /// code that draws or measures through <see cref="System"/> off the main thread should hold it too.
    /// </summary>
    public object SyncRoot => _sync;

    /// <summary>
    /// Loads every .ttf and .otf file of <paramref name="fontsFolder"/>. <paramref name="settings"/> is
    /// passed on to the FontSystem (texture size, an existing atlas texture, and so on).
    /// </summary>
    /// <exception cref="FileNotFoundException">The folder is missing or holds no font file.</exception>
    /// <exception cref="InvalidDataException">A font file cannot be parsed.</exception>
    public static FontLibrary Load(string fontsFolder, FontSystemSettings? settings = null) => Load(Read(fontsFolder, settings), settings);

    /// <summary>
    /// Font files read and parsed, ready for <see cref="Load(FontFiles, FontSystemSettings?)"/>: the
    /// part of loading that needs no glyph texture, so a worker can do it while the window opens.
    /// </summary>
    public sealed class FontFiles
    {
        internal FontFiles(IFontLoader loader, List<(string Path, byte[] Data, IFontSource Source)> ordered, FontSystemSettings readWith)
        {
            Loader = loader;
            Ordered = ordered;
            ReadWith = readWith;
        }

        internal IFontLoader Loader { get; }
        internal List<(string Path, byte[] Data, IFontSource Source)> Ordered { get; }
        internal FontSystemSettings ReadWith { get; }
        bool _used;

        /// <summary>The files can make one library: the parsed fonts become that library's.</summary>
        internal void Use()
        {
            if (_used) throw new InvalidOperationException("these font files already made a library");
            _used = true;
        }
    }

    /// <summary>
    /// Reads and parses every .ttf and .otf file of <paramref name="fontsFolder"/> with the rasteriser
    /// options of <paramref name="settings"/> (kernel, old rasteriser); its texture options do not matter here.
    /// </summary>
    /// <exception cref="FileNotFoundException">The folder is missing or holds no font file.</exception>
    /// <exception cref="InvalidDataException">A font file cannot be parsed.</exception>
    public static FontFiles Read(string fontsFolder, FontSystemSettings? settings = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(fontsFolder);
        string folder = Path.GetFullPath(fontsFolder);
        if (!Directory.Exists(folder))
            throw new FileNotFoundException($"Font folder not found: {folder}", folder);

        var files = new List<string>();
        foreach (var file in Directory.GetFiles(folder))
        {
            string ext = Path.GetExtension(file);
            if (ext.Equals(".ttf", StringComparison.OrdinalIgnoreCase) || ext.Equals(".otf", StringComparison.OrdinalIgnoreCase))
                files.Add(file);
        }
        if (files.Count == 0)
            throw new FileNotFoundException($"No .ttf or .otf font in folder: {folder}", folder);
        files.Sort(StringComparer.Ordinal);

        var fsSettings = settings?.Clone() ?? new FontSystemSettings();
        IFontLoader inner = fsSettings.FontLoader ?? new StbTrueTypeSharpLoader(new StbTrueTypeSharpSettings
        {
            KernelWidth = fsSettings.KernelWidth,
            KernelHeight = fsSettings.KernelHeight,
            UseOldRasterizer = fsSettings.StbTrueTypeUseOldRasterizer,
        });
        var loader = new PreloadedFontLoader(inner);

        var latin = new List<(string Path, byte[] Data, IFontSource Source)>();
        var cjk = new List<(string Path, byte[] Data, IFontSource Source)>();
        foreach (var file in files)
        {
            byte[] data;
            try { data = File.ReadAllBytes(file); }
            catch (FileNotFoundException e) { throw new FileNotFoundException($"Font file not found: {file}", file, e); }
            string? problem = FontFileCheck.Problem(data);
            if (problem != null) throw new InvalidDataException($"Font file could not be loaded: {file} ({problem})");
            IFontSource source;
            try { source = loader.Preload(data); }
            catch (Exception e) { throw new InvalidDataException($"Font file could not be loaded: {file}", e); }
            (source.GetGlyphId(CjkProbe) == null ? latin : cjk).Add((file, data, source));
        }
        latin.AddRange(cjk);
        return new FontFiles(loader, latin, fsSettings);
    }

    /// <summary>
    /// The library of font files <see cref="Read"/> parsed; <paramref name="settings"/> is passed on to
    /// the FontSystem (texture size, an existing atlas texture, and so on). Its rasteriser options
    /// must be those the files were read with. Each <see cref="FontFiles"/> makes one library.
    /// </summary>
    public static FontLibrary Load(FontFiles files, FontSystemSettings? settings = null)
    {
        ArgumentNullException.ThrowIfNull(files);
        var fsSettings = settings?.Clone() ?? new FontSystemSettings();
        var read = files.ReadWith;
        if (fsSettings.KernelWidth != read.KernelWidth || fsSettings.KernelHeight != read.KernelHeight
            || fsSettings.StbTrueTypeUseOldRasterizer != read.StbTrueTypeUseOldRasterizer
            || (fsSettings.FontLoader != null && !ReferenceEquals(fsSettings.FontLoader, read.FontLoader)))
            throw new ArgumentException("the font files were read with other rasteriser options", nameof(settings));
        files.Use();
        var latin = files.Ordered;
        fsSettings.FontLoader = files.Loader;
        var system = new FontSystem(fsSettings);
        var sources = new IFontSource[latin.Count];
        var paths = new string[latin.Count];
        for (int i = 0; i < latin.Count; i++)
        {
            system.AddFont(latin[i].Data);
            sources[i] = latin[i].Source;
            paths[i] = latin[i].Path;
        }
        return new FontLibrary(system, sources, paths);
    }

    /// <summary>The whole-pixel size fonts are fetched at: rounded, at least 1, at most <see cref="MaxPixelSize"/>.</summary>
    public static int ToPixelSize(float size) => TextFonts.ToPixelSize(size);

    /// <summary>Steps per doubling of the sizes text is rasterised at while a scale animation runs.</summary>
    public const int ScaleStepsPerOctave = TextFonts.ScaleStepsPerOctave;

    /// <inheritdoc cref="TextFonts.RasterPixelSize"/>
    public static int RasterPixelSize(float fontSize, float screenScale, float transientScale) => TextFonts.RasterPixelSize(fontSize, screenScale, transientScale);

    /// <summary>How many times <see cref="ClearGlyphCache"/> has run.</summary>
    public int Generation { get; private set; }

    /// <summary>
    /// Drops every rasterised glyph and cached size (the glyph atlases are forgotten, their textures
    /// are not touched): the next draw rasterises again. Fonts fetched before the call must not be
    /// drawn with afterwards; fetch them again.
    /// </summary>
    public void ClearGlyphCache()
    {
        lock (_sync)
        {
            System.Reset();
            _sizes.Clear();
            Generation++;
        }
    }

    /// <summary>The font for <paramref name="size"/> rounded to a whole pixel; cached, so a repeat call allocates nothing.</summary>
    public DynamicSpriteFont GetFont(float size) => Entry(ToPixelSize(size)).Font;

    /// <inheritdoc />
    public IFontFace GetFace(float size) => Entry(ToPixelSize(size));

    /// <inheritdoc />
    public int GetLineHeight(float size) => Entry(ToPixelSize(size)).Font.LineHeight;

    /// <inheritdoc />
    public int GetAscent(float size) => Entry(ToPixelSize(size)).Ascents[0];

    /// <inheritdoc />
    public bool HasGlyph(int codePoint) => SourceFor(codePoint) >= 0;

    /// <summary>
    /// The ascent FontStashSharp will use when drawing <paramref name="text"/>: that of the font serving
    /// its first drawable character. Runs drawn separately on one line need it to share a baseline.
    /// </summary>
    public int GetDrawAscent(ReadOnlySpan<char> text, float size)
    {
        var entry = Entry(ToPixelSize(size));
        int? fallback = System.DefaultCharacter;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                cp = char.ConvertToUtf32(text[i], text[i + 1]);
                i++;
            }
            if (cp == '\n') continue;
            int source = SourceFor(cp);
            if (source < 0 && fallback.HasValue) source = SourceFor(fallback.Value);
            if (source >= 0) return entry.Ascents[source];
        }
        return entry.Ascents[0];
    }

    int SourceFor(int codePoint)
    {
        for (int i = 0; i < _sources.Length; i++)
            if (_sources[i].GetGlyphId(codePoint) != null) return i;
        return -1;
    }

    SizeEntry Entry(int px)
    {
        lock (_sync) return EntryLocked(px);
    }

    SizeEntry EntryLocked(int px)
    {
        if (_sizes.TryGetValue(px, out var entry)) return entry;
        var ascents = new int[_sources.Length];
        for (int i = 0; i < _sources.Length; i++)
        {
            _sources[i].GetMetricsForSize(px * System.FontResolutionFactor, out int ascent, out _, out _);
            ascents[i] = (int)MathF.Round(ascent / System.FontResolutionFactor);
        }
        entry = new SizeEntry(System.GetFont(px), ascents);
        _sizes[px] = entry;
        return entry;
    }

    public void Dispose()
    {
        if (ReferenceEquals(TextFonts.Default, this)) TextFonts.Default = null;
        System.Dispose();
    }
}
