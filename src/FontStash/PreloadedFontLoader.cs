using FontStashSharp.Interfaces;

namespace Engine.Text;

/// <summary>
/// Hands FontStashSharp the font sources <see cref="FontLibrary"/> already parsed, so each font file is
/// parsed once and the library keeps the very sources the FontSystem draws with (their metrics tell
/// which font serves a character and where its baseline is). Unknown data goes to the inner loader.
/// </summary>
internal sealed class PreloadedFontLoader(IFontLoader inner) : IFontLoader
{
    readonly List<(byte[] Data, IFontSource Source)> _loaded = new();

    public IFontSource Preload(byte[] data)
    {
        var source = inner.Load(data);
        _loaded.Add((data, source));
        return source;
    }

    public IFontSource Load(byte[] data)
    {
        for (int i = 0; i < _loaded.Count; i++)
            if (ReferenceEquals(_loaded[i].Data, data)) return _loaded[i].Source;
        return inner.Load(data);
    }
}
