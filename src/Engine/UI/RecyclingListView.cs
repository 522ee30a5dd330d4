using System.Numerics;

namespace Engine.UI;

/// <summary>
/// A long list on a <see cref="ScrollRect"/> that only keeps objects for the rows in view: rows that
/// scroll out are moved to the other end and filled again. The content is laid out top-down (or
/// left-to-right when the scroll rect scrolls horizontally only): each row at the running offset,
/// rows <see cref="spacing"/> apart, and the content sized to hold them all, so the scroll rect and its
/// scrollbar behave as if every row existed.
///
/// Two ways to fill it:
/// <list type="bullet">
/// <item><see cref="SetCount"/> with one <see cref="cellTemplate"/> and a bind callback
/// (index, row object); every row is <see cref="cellSize"/> long.</item>
/// <item><see cref="Initialize"/> with a factory (view, index) → row that picks a template per row through
/// <see cref="NewItem"/> ("Item0" for a header row, "Item1" for the others); each row takes its own
/// length, measured when it is made.</item>
/// </list>
/// Templates are registered with <see cref="RegisterTemplate"/> or found by name among the content's
/// children (such in-view templates are hidden and copied). Bind and factory errors are logged and
/// leave that row empty; the rest of the list still works.
/// </summary>
public sealed class RecyclingListView : Behaviour
{
    ScrollRect? _scrollRect;
    GameObject? _cellTemplate;
    float _cellSize, _spacing;
    int _count;
    Action<int, GameObject>? _bind;
    Func<RecyclingListView, int, RecyclingListItem?>? _factory;

    readonly Dictionary<string, GameObject> _templates = new();
    readonly Dictionary<string, List<RecyclingListItem>> _pool = new();
    readonly List<RecyclingListItem> _shown = new();
    readonly List<RecyclingListItem?> _slots = new();
    float[] _sizes = [];
    float[] _starts = [];
    bool[] _measured = [];
    bool _sizesChanged, _anyMeasured;
    float _lastScroll = float.NaN, _lastView = float.NaN;
    Action<Vector2>? _onScrolled;

    /// <summary>The scroll rect whose content holds the rows (defaults to one on this object).</summary>
    public ScrollRect? scrollRect { get => _scrollRect; set { Unhook(); _scrollRect = value; if (isActiveAndEnabled) Hook(); } }

    /// <summary>The row template of <see cref="SetCount"/>.</summary>
    public GameObject? cellTemplate { get => _cellTemplate; set => _cellTemplate = value; }

    /// <summary>
    /// Length of a row along the scroll direction, in canvas units. With <see cref="SetCount"/> every row
    /// is this long (0: the template's length); with <see cref="Initialize"/> it is the guess for rows
    /// not made yet (0: the length of the first row made, and 100 before any is made).
    /// </summary>
    public float cellSize { get => _cellSize; set { _cellSize = MathF.Max(0f, value); Relayout(); } }

    /// <summary>Gap between rows, in canvas units.</summary>
    public float spacing { get => _spacing; set { _spacing = MathF.Max(0f, value); Relayout(); } }

    public int count => _count;

    /// <summary>True once <see cref="SetCount"/> or <see cref="Initialize"/> has run.</summary>
    public bool IsInitialized { get; private set; }

    bool Horizontal => _scrollRect.Alive() && _scrollRect!.horizontal && !_scrollRect.vertical;

    RectTransform? Content => _scrollRect.Alive() && _scrollRect!.content.Alive() ? _scrollRect.content : null;

    RectTransform? View
    {
        get
        {
            if (!_scrollRect.Alive()) return null;
            return _scrollRect!.viewport.Alive() ? _scrollRect.viewport : _scrollRect.transform as RectTransform;
        }
    }

    // ---- filling ---------------------------------------------------------------------------------

    /// <summary>Shows <paramref name="count"/> rows of <see cref="cellTemplate"/>; <paramref name="bind"/> fills a row object for an index.</summary>
    public void SetCount(int count, Action<int, GameObject> bind)
    {
        ArgumentNullException.ThrowIfNull(bind);
        if (!_cellTemplate.Alive()) throw new InvalidOperationException($"{nameof(RecyclingListView)} on '{name}' has no cell template");
        RegisterTemplate(_cellTemplate!);
        _bind = bind;
        _factory = null;
        Reset(count);
    }

    /// <summary>Shows <paramref name="count"/> rows made by <paramref name="factory"/> (usually through <see cref="NewItem"/>).</summary>
    public void Initialize(int count, Func<RecyclingListView, int, RecyclingListItem?> factory)
    {
        ArgumentNullException.ThrowIfNull(factory);
        _factory = factory;
        _bind = null;
        Reset(count);
    }

    /// <summary>Fills the shown rows again (the bind callback or the factory runs for each).</summary>
    public void Refresh()
    {
        if (!IsInitialized) return;
        ReleaseShown();
        UpdateRows(force: true);
    }

    /// <summary>Same as <see cref="Refresh"/>.</summary>
    public void RefreshShownItems() => Refresh();

    /// <summary>Scrolls so row <paramref name="index"/> starts at the top (left) of the view, as far as the content allows.</summary>
    public void ScrollTo(int index)
    {
        var content = Content;
        var view = View;
        if (!IsInitialized || content == null || view == null || _count == 0) return;
        EnsureOffsets();
        index = Math.Clamp(index, 0, _count - 1);
        float viewLength = Horizontal ? view.rect.width : view.rect.height;
        float max = MathF.Max(0f, TotalLength() - viewLength);
        float s = Math.Clamp(_starts[index], 0f, max);
        var p = content.anchoredPosition;
        if (Horizontal) p.X = -s; else p.Y = s;
        content.anchoredPosition = p;
        _scrollRect!.StopMovement();
        UpdateRows(force: true);
    }

    /// <summary>The row object showing <paramref name="index"/>, or null when that row is not in view.</summary>
    public GameObject? GetCell(int index)
    {
        for (int i = 0; i < _shown.Count; i++) if (_shown[i].index == index) return _shown[i].gameObject;
        return null;
    }

    /// <summary>Adds a template that <see cref="NewItem"/> can copy, under its object name.</summary>
    public void RegisterTemplate(GameObject template)
    {
        ArgumentNullException.ThrowIfNull(template);
        _templates[template.name] = template;
        // An in-view template stays hidden: only its copies are rows.
        if (!template.IsTemplate && Content is { } c && template.transform.parent == c && template.activeSelf) template.SetActive(false);
    }

    /// <summary>A row object from template <paramref name="templateName"/>: a pooled one when available, else a new copy.</summary>
    public RecyclingListItem NewItem(string templateName)
    {
        if (_pool.TryGetValue(templateName, out var pooled) && pooled.Count > 0)
        {
            var reused = pooled[^1];
            pooled.RemoveAt(pooled.Count - 1);
            if (reused.Alive())
            {
                if (!reused.gameObject.activeSelf) reused.gameObject.SetActive(true);
                return reused;
            }
        }
        var template = FindTemplate(templateName)
            ?? throw new InvalidOperationException($"{nameof(RecyclingListView)} on '{name}' has no template '{templateName}'");
        var content = Content ?? throw new InvalidOperationException($"{nameof(RecyclingListView)} on '{name}' has no scroll rect content");
        var go = EngineObject.Instantiate(template, content, false);
        go.name = templateName;
        if (!go.activeSelf) go.SetActive(true);
        var item = go.GetOrAddComponent<RecyclingListItem>();
        item.templateName = templateName;
        item.listView = this;
        item.index = -1;
        return item;
    }

    GameObject? FindTemplate(string templateName)
    {
        if (_templates.TryGetValue(templateName, out var t) && t.Alive()) return t;
        var content = Content;
        if (content == null) return null;
        var ch = content.Children;
        for (int i = 0; i < ch.Count; i++)
        {
            var go = ch[i].gameObject;
            if (go.name != templateName || go.GetComponent<RecyclingListItem>() is { listView: not null }) continue;
            RegisterTemplate(go);
            return go;
        }
        return null;
    }

    // ---- lifecycle -------------------------------------------------------------------------------

    protected override void Awake() => _scrollRect ??= GetComponent<ScrollRect>();

    protected override void OnEnable() => Hook();

    protected override void OnDisable() => Unhook();

    void Hook()
    {
        if (!_scrollRect.Alive()) return;
        _onScrolled ??= OnScrolled;
        _scrollRect!.onValueChanged.AddListener(_onScrolled);
    }

    void Unhook()
    {
        if (_onScrolled != null && _scrollRect.Alive()) _scrollRect!.onValueChanged.RemoveListener(_onScrolled);
    }

    void OnScrolled(Vector2 _) => UpdateRows(force: false);

    // The content can also move without the scroll rect noticing yet (set from code this frame).
    protected override void LateUpdate() => UpdateRows(force: false);

    protected internal override void OnCloned(CloneMap map)
    {
        _onScrolled = null;
        _bind = null;
        _factory = null;
        IsInitialized = false;
        _count = 0;
        _shown.Clear();
        _slots.Clear();
        _pool.Clear();
        _templates.Clear();
        _sizes = [];
        _starts = [];
        _measured = [];
    }

    // ---- rows ------------------------------------------------------------------------------------

    void Reset(int count)
    {
        if (count < 0) throw new ArgumentOutOfRangeException(nameof(count), count, "a list cannot have fewer than 0 rows");
        IsInitialized = true;
        ReleaseShown();
        _count = count;
        _sizes = new float[count];
        _starts = new float[count + 1];
        _measured = new bool[count];
        _anyMeasured = false;
        float guess = DefaultLength();
        for (int i = 0; i < count; i++) _sizes[i] = guess;
        _sizesChanged = true;
        PrepareContent();
        UpdateRows(force: true);
    }

    float DefaultLength()
    {
        if (_cellSize > 0f) return _cellSize;
        if (_bind != null && _cellTemplate.Alive() && _cellTemplate!.transform is RectTransform rt)
            return Horizontal ? rt.rect.width : rt.rect.height;
        return _factory != null ? UnmeasuredGuess : 0f;
    }

    const float UnmeasuredGuess = 100f;

    void Relayout()
    {
        if (!IsInitialized) return;
        if (_bind != null || _cellSize > 0f)
        {
            float l = DefaultLength();
            for (int i = 0; i < _count; i++) if (_bind != null || !_measured[i]) _sizes[i] = l;
        }
        _sizesChanged = true;
        UpdateRows(force: true);
    }

    void PrepareContent()
    {
        var content = Content;
        if (content == null) return;
        // Rows hang from the content's top (left) edge, and the content from the view's.
        if (Horizontal)
        {
            content.anchorMin = new Vector2(0, content.anchorMin.Y);
            content.anchorMax = new Vector2(0, content.anchorMax.Y);
            content.pivot = new Vector2(0, content.pivot.Y);
        }
        else
        {
            content.anchorMin = new Vector2(content.anchorMin.X, 1);
            content.anchorMax = new Vector2(content.anchorMax.X, 1);
            content.pivot = new Vector2(content.pivot.X, 1);
        }
    }

    float TotalLength() => _count == 0 ? 0f : _starts[_count] - _spacing;

    void EnsureOffsets()
    {
        if (!_sizesChanged) return;
        _sizesChanged = false;
        float at = 0f;
        for (int i = 0; i < _count; i++) { _starts[i] = at; at += _sizes[i] + _spacing; }
        _starts[_count] = at;
        var content = Content;
        if (content == null) return;
        var sd = content.sizeDelta;
        if (Horizontal) sd.X = TotalLength(); else sd.Y = TotalLength();
        content.sizeDelta = sd;
        // Every row after a changed length moves.
        for (int i = 0; i < _shown.Count; i++) Place(_shown[i]);
    }

    void UpdateRows(bool force)
    {
        var content = Content;
        var view = View;
        if (!IsInitialized || content == null || view == null) return;
        bool horizontal = Horizontal;
        float scroll = horizontal ? -content.anchoredPosition.X : content.anchoredPosition.Y;
        float viewLength = horizontal ? view.rect.width : view.rect.height;
        if (!force && !_sizesChanged && scroll == _lastScroll && viewLength == _lastView) return;
        _lastScroll = scroll;
        _lastView = viewLength;

        // Measuring new rows can change lengths and so the range in view: settle in a few passes.
        for (int pass = 0; pass < 4; pass++)
        {
            EnsureOffsets();
            FillRange(scroll, viewLength);
            if (!_sizesChanged) break;
        }
        EnsureOffsets();
        HideUnusedPooled();
    }

    void FillRange(float scroll, float viewLength)
    {
        int first = 0, last = -1;
        if (_count > 0 && viewLength > 0f)
        {
            // A row showing less than a hundredth of a unit is rounding noise, not a row in view.
            first = FirstEndingAfter(scroll + 0.01f);
            last = LastStartingBefore(scroll + viewLength - 0.01f);
            if (last < first) { first = 0; last = -1; }
        }

        _slots.Clear();
        for (int i = first; i <= last; i++) _slots.Add(null);
        for (int i = 0; i < _shown.Count; i++)
        {
            var item = _shown[i];
            if (item.index >= first && item.index <= last) _slots[item.index - first] = item;
            else Release(item);
        }
        _shown.Clear();
        for (int i = first; i <= last; i++)
        {
            var item = _slots[i - first] ?? MakeRow(i);
            if (item == null) continue;
            _shown.Add(item);
            Place(item);
        }
        _slots.Clear();
    }

    /// <summary>The first row that ends below offset <paramref name="at"/> (the row count when none does).</summary>
    int FirstEndingAfter(float at)
    {
        int lo = 0, hi = _count;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (_starts[mid] + _sizes[mid] > at) hi = mid; else lo = mid + 1;
        }
        return lo;
    }

    /// <summary>The last row that starts above offset <paramref name="at"/> (-1 when none does).</summary>
    int LastStartingBefore(float at)
    {
        int lo = -1, hi = _count - 1;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) >> 1;
            if (_starts[mid] < at) lo = mid; else hi = mid - 1;
        }
        return lo;
    }

    RecyclingListItem? MakeRow(int index)
    {
        RecyclingListItem? item = null;
        try
        {
            if (_factory != null) item = _factory(this, index);
            else if (_bind != null)
            {
                item = NewItem(_cellTemplate!.name);
                item.index = index;
                _bind(index, item.gameObject);
            }
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
        if (!item.Alive())
        {
            if (_factory != null && item == null) Debug.LogError($"{nameof(RecyclingListView)} on '{name}': the row factory gave no row for index {index}");
            return null;
        }
        item!.index = index;
        item.listView = this;
        if (_factory != null && item.transform is RectTransform rt)
        {
            float length = Horizontal ? rt.rect.width : rt.rect.height;
            bool firstMeasure = !_anyMeasured;
            _anyMeasured = true;
            _measured[index] = true;
            if (length != _sizes[index]) { _sizes[index] = length; _sizesChanged = true; }
            // Without a set cell size, the first row made tells the length of the rows not made yet.
            if (firstMeasure && _cellSize <= 0f)
            {
                for (int i = 0; i < _count; i++)
                    if (!_measured[i] && _sizes[i] != length) { _sizes[i] = length; _sizesChanged = true; }
            }
        }
        return item;
    }

    void Place(RecyclingListItem item)
    {
        if (item.transform is not RectTransform rt || item.index < 0 || item.index >= _count) return;
        float at = _starts[item.index];
        if (Horizontal)
        {
            rt.anchorMin = new Vector2(0, rt.anchorMin.Y);
            rt.anchorMax = new Vector2(0, rt.anchorMax.Y);
            rt.pivot = new Vector2(0, rt.pivot.Y);
            rt.anchoredPosition = new Vector2(at, rt.anchoredPosition.Y);
        }
        else
        {
            rt.anchorMin = new Vector2(rt.anchorMin.X, 1);
            rt.anchorMax = new Vector2(rt.anchorMax.X, 1);
            rt.pivot = new Vector2(rt.pivot.X, 1);
            rt.anchoredPosition = new Vector2(rt.anchoredPosition.X, -at);
        }
    }

    void Release(RecyclingListItem item)
    {
        item.index = -1;
        if (!item.Alive()) return;
        if (!_pool.TryGetValue(item.templateName, out var list)) _pool[item.templateName] = list = new List<RecyclingListItem>();
        list.Add(item);
    }

    void ReleaseShown()
    {
        for (int i = 0; i < _shown.Count; i++) Release(_shown[i]);
        _shown.Clear();
    }

    // Rows given back and not taken again in the same pass are hidden until needed.
    void HideUnusedPooled()
    {
        foreach (var kv in _pool)
        {
            var list = kv.Value;
            for (int i = list.Count - 1; i >= 0; i--)
            {
                var item = list[i];
                if (!item.Alive()) { list.RemoveAt(i); continue; }
                if (item.gameObject.activeSelf) item.gameObject.SetActive(false);
            }
        }
    }
}
