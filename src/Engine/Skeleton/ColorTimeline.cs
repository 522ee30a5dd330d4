/*
 * Keeps each key as four consecutive floats, eases every channel separately at the requested time,
 * and shifts the slot's current colour by the weighted result.
 */
namespace Engine.Skeleton;

/// <summary>Slot colour keys (straight-alpha RGBA), replacing the slot's setup colour.</summary>
public sealed class ColorTimeline : Timeline
{
    readonly float[] _values;

    public ColorTimeline(int frameCount, int slotIndex) : base(frameCount)
    {
        SlotIndex = slotIndex;
        _values = new float[frameCount * 4];
    }

    public int SlotIndex { get; }

    public void SetFrame(int frame, float time, Color color, CurveType curve = CurveType.Linear, float cx1 = 0, float cy1 = 0, float cx2 = 1, float cy2 = 1)
    {
        SetFrame(frame, time, curve, cx1, cy1, cx2, cy2);
        int b = frame * 4;
        _values[b] = color.r; _values[b + 1] = color.g; _values[b + 2] = color.b; _values[b + 3] = color.a;
    }

    public Color Evaluate(float time)
    {
        int i = Locate(time, out float t) * 4;
        var v = _values;
        var c = new Color(v[i], v[i + 1], v[i + 2], v[i + 3]);
        // The next key is read only when t is above 0, so a t of 0 on the last frame reads nothing
        // past the array.
        if (t > 0f)
        {
            c.r += (v[i + 4] - c.r) * t; c.g += (v[i + 5] - c.g) * t;
            c.b += (v[i + 6] - c.b) * t; c.a += (v[i + 7] - c.a) * t;
        }
        return c;
    }

    internal override void Apply(Skeleton skeleton, float time, float alpha, PoseBuffer? basis)
    {
        var slot = skeleton.SlotArray[SlotIndex];
        var target = Evaluate(time);
        // With a basis the step is measured from it but added to the current colour: red 0.2
        // already faded halfway to basis 1 is 0.6, and key 0 at alpha 0.5 adds -0.5, giving 0.1.
        var from = basis != null ? basis.Color(SlotIndex) : slot.Color;
        var c = slot.Color;
        c.r += (target.r - from.r) * alpha; c.g += (target.g - from.g) * alpha;
        c.b += (target.b - from.b) * alpha; c.a += (target.a - from.a) * alpha;
        slot.Color = c;
    }
}
