using System.Collections.Concurrent;
using Engine.Text;

namespace Game.Tests;

/// <summary>
/// One font library per fonts folder for the whole test run: each host's loop has fonts of its own
/// to lay out with, and they share the one library rather than each parsing the font files again.
/// </summary>
static class SharedFonts
{
    static readonly ConcurrentDictionary<string, Lazy<FontLibrary>> s_byFolder = new(StringComparer.Ordinal);

    public static FontLibrary For(string folder) =>
        s_byFolder.GetOrAdd(Path.GetFullPath(folder), static f => new Lazy<FontLibrary>(() => FontLibrary.Load(f))).Value;
}
