using Engine.Text;
using Engine.UI;
using Label = Engine.UI.Text;

namespace Engine.Rendering;

/// <summary>
/// The buffers graphics record with, kept per render system: a destroyed label gives back its layout
/// and kept text commands, a destroyed sliced image its kept vertices and a destroyed UI object its
/// kept parts, and the next object drawn for the first time takes them instead of making its own.
/// The pools start with a few of each made ahead for objects made by code (which take theirs when
/// first drawn); a copy takes its buffers when it is made, from what the pool holds beyond those
/// (what destroyed objects gave back), else makes its own then. Each holds at most <see cref="Cap"/>.
/// </summary>
internal sealed class RecordPools
{
    /// <summary>Buffers of one kind a pool keeps at most (more given back are left to the collector).</summary>
    public const int Cap = 256;

    /// <summary>Made ahead: 9-slices, labels and UI objects (an ad card or a view made by code holds a few dozen objects).</summary>
    public const int SlicesAhead = 32, LabelsAhead = 48, PartsAhead = 96;

    readonly Stack<Vertex[]> _slices = new(Cap);
    readonly Stack<Label.Buffers> _labels = new(Cap);
    readonly Stack<UINodeParts> _parts = new(Cap);

    public RecordPools()
    {
        for (int i = 0; i < SlicesAhead; i++) _slices.Push(new Vertex[QuadBuilder.MaxSlicedVertices]);
        for (int i = 0; i < LabelsAhead; i++) _labels.Push(Label.Buffers.MakeAhead());
        for (int i = 0; i < PartsAhead; i++) _parts.Push(new UINodeParts());
    }

    public int SlicesHeld => _slices.Count;
    public int LabelsHeld => _labels.Count;
    public int PartsHeld => _parts.Count;

    /// <summary>A sliced image's room for its nine quads (for a copy, only one given back).</summary>
    public Vertex[] RentSlices(bool forCopy = false) =>
        (!forCopy || _slices.Count > SlicesAhead) && _slices.TryPop(out var v) ? v : new Vertex[QuadBuilder.MaxSlicedVertices];

    public void Return(Vertex[] slices)
    {
        if (slices.Length == QuadBuilder.MaxSlicedVertices && _slices.Count < Cap) _slices.Push(slices);
    }

    /// <summary>A label's layout (measuring with <paramref name="fonts"/>) and room for its kept commands.</summary>
    public Label.Buffers RentLabel(IFontMetrics? fonts, bool forCopy = false)
    {
        var b = (!forCopy || _labels.Count > LabelsAhead) && _labels.TryPop(out var kept) ? kept : new Label.Buffers { Runs = new Label.KeptRun[8] };
        b.Layout.Fonts = fonts;
        return b;
    }

    public void Return(Label.Buffers label)
    {
        if (_labels.Count >= Cap) return;
        label.Reset();
        _labels.Push(label);
    }

    /// <summary>Parts for an object that has none yet, and whether they came from the pool (the caller fills them).</summary>
    public UINodeParts RentParts(bool forCopy, out bool pooled)
    {
        UINodeParts? p = null;
        pooled = (!forCopy || _parts.Count > PartsAhead) && _parts.TryPop(out p);
        return pooled ? p! : new UINodeParts();
    }

    public void Return(UINodeParts parts)
    {
        if (_parts.Count >= Cap) return;
        parts.Reset();
        _parts.Push(parts);
    }
}
