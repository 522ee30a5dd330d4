namespace Engine.Rendering;

/// <summary>
/// How many changes of one kind a loop has seen: what is kept from those things notes the count it was
/// made at (<see cref="Kept{T}"/>) and holds while the count stays. One count per kind of change, per
/// engine loop, so hosts running side by side never drop each other's kept values.
/// </summary>
public sealed class ChangeCount
{
    int _value;

    /// <summary>The changes counted so far.</summary>
    public int Value => Volatile.Read(ref _value);

    /// <summary>Counts one change: every value kept at an earlier count is dropped on its next read.</summary>
    public void Bump() => Interlocked.Increment(ref _value);
}

/// <summary>
/// The counts of the kinds of change a kept thing was made at (up to four, the unused ones 0): it
/// holds while every one of them stays. For what is kept in place (arrays, sets, a run of fields);
/// a single value kept with its counts is a <see cref="Kept{T}"/>. Cleared (or never noted) it holds
/// at no counts.
/// </summary>
public struct KeptCounts
{
    int _a, _b, _c, _d;
    bool _held;

    /// <summary>Notes the thing kept as made at these counts.</summary>
    public void Note(int a, int b = 0, int c = 0, int d = 0)
    {
        _a = a;
        _b = b;
        _c = c;
        _d = d;
        _held = true;
    }

    /// <summary>Whether anything was noted since the last clear, at whatever counts.</summary>
    public readonly bool Noted => _held;

    /// <summary>Whether the thing kept was made at these counts.</summary>
    public readonly bool Holds(int a, int b = 0, int c = 0, int d = 0) => _held && _a == a && _b == b && _c == c && _d == d;

    /// <summary>Drops the note: the thing kept holds at no counts.</summary>
    public void Clear() => this = default;
}

/// <summary>
/// A value kept with the counts of the kinds of change that drop it (<see cref="KeptCounts"/>), read
/// back only while none of them moved. Cleared (or never kept) it holds nothing.
/// </summary>
public struct Kept<T>
{
    T _value;
    KeptCounts _counts;

    /// <summary>Keeps <paramref name="value"/> as made at counts <paramref name="a"/> and <paramref name="b"/>.</summary>
    public void Keep(T value, int a, int b = 0)
    {
        _value = value;
        _counts.Note(a, b);
    }

    /// <summary>The value kept, when it was kept at counts <paramref name="a"/> and <paramref name="b"/>.</summary>
    public readonly bool TryGet(int a, int b, out T value)
    {
        bool holds = _counts.Holds(a, b);
        value = holds ? _value : default!;
        return holds;
    }

    /// <summary>Drops the value kept.</summary>
    public void Clear() => this = default;
}

/// <summary>
/// The changes a loop's recording watches that no setter of the kept thing itself tells: groups,
/// canvases, effects and looks switched or changed anywhere in the loop's scene.
/// </summary>
public sealed class RenderChanges
{
    /// <summary>Sorting groups enabled or disabled while active: which group a renderer is under may change.</summary>
    public ChangeCount SortingGroups { get; } = new();

    /// <summary>Canvases enabled or disabled while active: which of a label's parents are canvases changes its transient scale.</summary>
    public ChangeCount Canvases { get; } = new();

    /// <summary>Effects (shadows, outlines) changed, enabled or disabled while active: a label's kept commands draw them.</summary>
    public ChangeCount Effects { get; } = new();

    /// <summary>Materials given another look (shader name): graphics read it when they draw.</summary>
    public ChangeCount Looks { get; } = new();
}
