using Engine.Text;
using Engine.UI;
using Label = Engine.UI.Text;

namespace Engine.Rendering;

/// <summary>
/// The buffers graphics record with, kept per render system: a destroyed label gives back its layout
/// and kept text commands, a destroyed sliced image its kept vertices and a destroyed UI object its
/// kept parts. A copy takes its buffers when it is made, from what was given back, else makes its
/// own then; an object made by code takes its own when it is first drawn, from what was given back
/// or else from a few of each kind made ahead. Each kind holds at most <see cref="Cap"/> given back.
/// </summary>
internal sealed class RecordPools
{
    /// <summary>Buffers of one kind kept at most (more given back are left to the collector).</summary>
    public const int Cap = 256;

    /// <summary>Made ahead: 9-slices, labels and UI objects (each ad card or strip the phone side makes by code holds a few dozen objects).</summary>
    public const int SlicesAhead = 64, LabelsAhead = 96, PartsAhead = 256;

    /// <summary>Buffers of one kind: those given back, and those made ahead (which copies leave alone).</summary>
    sealed class Kind<T>(int ahead, Func<T> make) where T : class
    {
        readonly Stack<T> _given = new(Cap), _ahead = MakeAhead(ahead, make);

        static Stack<T> MakeAhead(int n, Func<T> make)
        {
            var s = new Stack<T>(n);
            for (int i = 0; i < n; i++) s.Push(make());
            return s;
        }

        public int Held => _given.Count + _ahead.Count;

        public bool TryTake(bool forCopy, out T item) =>
            _given.TryPop(out item!) || !forCopy && _ahead.TryPop(out item!);

        public void Give(T item) { if (_given.Count < Cap) _given.Push(item); }
    }

    readonly Kind<Vertex[]> _slices = new(SlicesAhead, static () => new Vertex[QuadBuilder.MaxSlicedVertices]);
    readonly Kind<Label.Buffers> _labels = new(LabelsAhead, Label.Buffers.MakeAhead);
    // Most UI objects hold one graphic: the parts made ahead have room for it.
    readonly Kind<UINodeParts> _parts = new(PartsAhead, static () => new UINodeParts { Graphics = new Graphic[1] });

    public int SlicesHeld => _slices.Held;
    public int LabelsHeld => _labels.Held;
    public int PartsHeld => _parts.Held;

    /// <summary>A sliced image's room for its nine quads.</summary>
    public Vertex[] RentSlices(bool forCopy = false) =>
        _slices.TryTake(forCopy, out var v) ? v : new Vertex[QuadBuilder.MaxSlicedVertices];

    public void Return(Vertex[] slices)
    {
        if (slices.Length == QuadBuilder.MaxSlicedVertices) _slices.Give(slices);
    }

    /// <summary>A label's layout (measuring with <paramref name="fonts"/>) and room for its kept commands.</summary>
    public Label.Buffers RentLabel(IFontMetrics? fonts, bool forCopy = false)
    {
        var b = _labels.TryTake(forCopy, out var kept) ? kept : new Label.Buffers { Runs = new Label.KeptRun[8] };
        b.Layout.Fonts = fonts;
        return b;
    }

    public void Return(Label.Buffers label)
    {
        label.Reset();
        _labels.Give(label);
    }

    /// <summary>Parts for an object that has none yet, and whether they came from the pool (the caller fills them).</summary>
    public UINodeParts RentParts(bool forCopy, out bool pooled)
    {
        pooled = _parts.TryTake(forCopy, out var p);
        return pooled ? p : new UINodeParts();
    }

    public void Return(UINodeParts parts)
    {
        parts.Reset();
        _parts.Give(parts);
    }
}
