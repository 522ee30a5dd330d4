using System.Numerics;
using Engine.UI;

namespace Engine.Rendering;

/// <summary>
/// Records a frame: the world pass (renderers and world-space canvases sorted by layer, order and
/// registration) under the main camera, then every root overlay canvas by sorting order.
/// </summary>
public sealed class RenderSystem
{
    // Draw order comes from the sort key (registration sequence breaks ties), not from list order, so
    // removal swaps the last entry into the gap; _worldIndex maps each drawable to its place.
    // Sized ahead for a full street, so that a drawable switched on when more are registered than
    // ever before (a walker's skin worn the first time) does not grow them.
    readonly List<IWorldDrawable> _world = new(WorldCapacity);
    readonly List<int> _worldSeq = new(WorldCapacity);
    readonly Dictionary<IWorldDrawable, int> _worldIndex = new(WorldCapacity, ReferenceEqualityComparer.Instance);
    readonly List<Canvas> _canvases = new();
    readonly HashSet<Canvas> _canvasSet = new();
    long[] _keys = new long[WorldCapacity];
    IWorldDrawable[] _sorted = new IWorldDrawable[WorldCapacity];
    Canvas[] _canvasSorted = new Canvas[8];
    int _seq;

    // Two lists taking turns: a frame's recording can copy what did not change from the last one's.
    DrawList _list = new(), _previous = new();

    /// <summary>The last recorded frame (two lists take turns: read it after each <see cref="Record"/>).</summary>
    public DrawList DrawList => _list;

    /// <summary>The frame recorded before <see cref="DrawList"/>'s, which kept canvas subtrees are copied from.</summary>
    internal DrawList PreviousDrawList => _previous;

    /// <summary>Counts recordings: a subtree kept by the one before the current is in <see cref="PreviousDrawList"/>.</summary>
    internal ChangeCount Recordings { get; } = new();
    public Color ClearColor { get; private set; } = Color.black;
    public int WorldDrawableCount => _world.Count;

    /// <summary>World drawables the registry and the world pass hold room for from the start.</summary>
    public const int WorldCapacity = 512;

    /// <summary>
    /// Whether the canvas walk and the canvases' hit test read what each node holds (graphics, groups,
    /// clippers, masks, nested canvases) from a list kept per object and rebuilt when its components
    /// change; off, they sort every node's components by type each time. The recording and the hits
    /// are the same either way.
    /// </summary>
    public bool CacheNodeParts { get; set; } = true;

    /// <summary>
    /// Whether the walk replays what its graphics recorded last while what they draw from stays the
    /// same; off, it works everything out every frame. The recording is the same either way. It
    /// covers: a sliced image's vertices (while its matrix, rect, sprite, borders, colour and centre
    /// fill stay); a simple image's quad, and a sliced one's whose sprite has no border (world
    /// matrix, the canvas's mapping, drawn rect, sprite, colour); a sprite renderer's quads (world
    /// matrix, the camera's mapping, sprite, colour, emission, size, flips, draw mode); a label's
    /// text commands, its shadows' and its own (layout, world matrix, the canvas's mapping, rect,
    /// group alpha, effects, the scales and canvases above it); a node's whole subtree as it recorded
    /// it last while nothing under it changed (see <see cref="UIPicture"/>), drawn with the same alpha,
    /// mapping, canvases, fonts and looks (subtrees holding a graphic that draws from anything a
    /// setter does not tell are walked every frame either way; only with <see cref="CacheNodeParts"/>);
    /// the sorting group a world renderer found above it (its transform's version and the loop's
    /// groups switched); and last frame's sorted world order while every drawn renderer and canvas
    /// has the same sort key in the same place.
    /// </summary>
    public bool CacheRecordings { get; set; } = true;

    /// <summary>
    /// Whether a skeleton keeps, per place in its draw order, its attachment's corners in bone space,
    /// UVs and premultiplied colour while the slot, attachment and colours stay, and only maps the
    /// corners through the bones each frame; off, it works every slot out afresh. The recording is
    /// the same either way.
    /// </summary>
    public bool CacheSkeletonSlots { get; set; } = true;

    /// <summary>
    /// Whether labels, sliced images and UI objects take what they record with (a label's layout and
    /// kept commands, a 9-slice's kept vertices, an object's kept parts) from pools kept here, which
    /// destroyed ones give back and which start with a few made ahead; copies take theirs when they
    /// are made. Off, each makes its own the first time it is drawn. The recording is the same either way.
    /// </summary>
    public bool PoolRecordBuffers { get; set; } = true;

    internal RecordPools Pools { get; } = new();

    /// <summary>The changes this loop's kept recordings watch that no setter of the kept thing itself tells.</summary>
    public RenderChanges Changes { get; } = new();

    public void Register(IWorldDrawable d)
    {
        if (!_worldIndex.TryAdd(d, _world.Count)) return;
        _world.Add(d); _worldSeq.Add(_seq++);
    }

    public void Unregister(IWorldDrawable d)
    {
        if (!_worldIndex.Remove(d, out int i)) return;
        int last = _world.Count - 1;
        if (i != last)
        {
            var moved = _world[last];
            _world[i] = moved; _worldSeq[i] = _worldSeq[last];
            _worldIndex[moved] = i;
        }
        _world.RemoveAt(last); _worldSeq.RemoveAt(last);
    }

    // Canvases keep registration order: equal sorting orders draw (and take hits) in that order.
    internal void RegisterCanvas(Canvas c) { if (_canvasSet.Add(c)) _canvases.Add(c); }
    internal void UnregisterCanvas(Canvas c) { if (_canvasSet.Remove(c)) _canvases.Remove(c); }
    public IReadOnlyList<Canvas> Canvases => _canvases;

    /// <summary>Fills <see cref="DrawList"/> for the current frame.</summary>
    public void Record()
    {
        (_list, _previous) = (_previous, _list);
        Recordings.Bump();
        var list = _list;
        list.Clear();
        var cam = Camera.main;
        ClearColor = cam?.backgroundColor ?? Color.black;
        if (cam != null) RecordWorld(list, cam);
        RecordOverlay(list);
    }

    void RecordWorld(DrawList list, Camera cam)
    {
        int n = _world.Count;
        if (_keys.Length < n) { _keys = new long[n * 2]; _sorted = new IWorldDrawable[n * 2]; }
        int count = 0;
        for (int i = 0; i < n; i++)
        {
            var d = _world[i];
            if (!d.ShouldDraw) continue;
            if (d is Renderer r && (r.gameObject.layer >= 0 && (cam.cullingMask & (1 << r.gameObject.layer)) == 0)) continue;
            // layer (8 bits) | order (24 bits, offset to unsigned) | registration sequence (31 bits)
            int layer, order;
            if (d is Renderer rr) rr.GetSorting(out layer, out order);
            else { layer = d.SortingLayerValue; order = d.SortingOrderValue; }
            long key = ((long)(layer & 0xFF) << 55) | ((long)((order + 0x800000) & 0xFFFFFF) << 31) | (uint)(_worldSeq[i] & 0x7FFFFFFF);
            _keys[count] = key; _sorted[count] = d; count++;
        }
        var sorted = Order(count);
        var m = cam.WorldToReference;
        for (int i = 0; i < count; i++)
        {
            try { sorted[i].Draw(list, m); }
            catch (Exception e) { Debug.LogException(e); }
        }
        // The kept order has its own copies: the working arrays let go of what they held.
        Array.Clear(_sorted, 0, count);
    }

    // The last frame's keys in registration order, and its sorted drawables. A key holds its
    // drawable's registration sequence, which no other registration shares: the same keys in the
    // same places are the same drawables, and sort to the same order.
    long[] _lastKeys = [];
    IWorldDrawable[] _lastSorted = [];
    int _lastCount = -1;

    /// <summary>The first <paramref name="count"/> of <see cref="_sorted"/> in key order: last frame's order when the keys are last frame's.</summary>
    IWorldDrawable[] Order(int count)
    {
        if (!CacheRecordings)
        {
            if (_lastCount >= 0) { Array.Clear(_lastSorted); _lastCount = -1; }
            Array.Sort(_keys, _sorted, 0, count);
            return _sorted;
        }
        if (count == _lastCount && _keys.AsSpan(0, count).SequenceEqual(_lastKeys.AsSpan(0, count)))
            return _lastSorted;
        if (_lastKeys.Length < count) { _lastKeys = new long[_keys.Length]; _lastSorted = new IWorldDrawable[_keys.Length]; }
        else if (_lastCount > count) Array.Clear(_lastSorted, count, _lastCount - count);
        _keys.AsSpan(0, count).CopyTo(_lastKeys);
        Array.Sort(_keys, _sorted, 0, count);
        _sorted.AsSpan(0, count).CopyTo(_lastSorted);
        _lastCount = count;
        return _sorted;
    }

    /// <summary>The fixed mapping of overlay canvases: world origin at the viewport centre, 100 reference pixels per unit.</summary>
    public static readonly Matrix4x4 OverlayWorldToReference =
        Matrix4x4.CreateScale(Camera.PixelsPerUnit, -Camera.PixelsPerUnit, 1) *
        Matrix4x4.CreateTranslation(Screen.ReferenceWidth / 2f, Screen.ReferenceHeight / 2f, 0);

    void RecordOverlay(DrawList list)
    {
        int n = 0;
        if (_canvasSorted.Length < _canvases.Count) _canvasSorted = new Canvas[_canvases.Count * 2];
        for (int i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            if (c.renderMode == RenderMode.WorldSpace || !c.isRootCanvas || !c.isActiveAndEnabled) continue;
            // insertion sort by sorting order keeps equal orders in registration order
            int j = n++;
            while (j > 0 && _canvasSorted[j - 1].sortingOrder > c.sortingOrder) { _canvasSorted[j] = _canvasSorted[j - 1]; j--; }
            _canvasSorted[j] = c;
        }
        for (int i = 0; i < n; i++)
        {
            try { _canvasSorted[i].DrawTree(list, OverlayWorldToReference); }
            catch (Exception e) { Debug.LogException(e); }
            _canvasSorted[i] = null!;
        }
    }

    /// <summary>Maps reference pixels (y down) to window pixels (y down) for the letterboxed viewport.</summary>
    public static Matrix3x2 ReferenceToWindow(ScreenState s)
    {
        var vp = s.Viewport;
        float top = s.Height - (vp.y + vp.height);
        return Matrix3x2.CreateScale(s.Scale) * Matrix3x2.CreateTranslation(vp.x, top);
    }
}
