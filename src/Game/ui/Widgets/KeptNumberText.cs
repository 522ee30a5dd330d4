using System.Globalization;
using Engine.UI;

namespace QuorlaGame.UI;

/// <summary>
/// A counter's text: the invariant text of its number (with a format and a suffix when given), made again only
/// when the number changes or its label was given another text meanwhile.
/// </summary>
internal struct KeptNumberText
{
    /// <summary>Off: every show writes its text anew, as the counters did before (the reference the on/off tests compare with).</summary>
    internal static bool KeepTexts { get => s_switch.Value.On; set => s_switch.Value.On = value; }

    sealed class Switch { public bool On = true; }
    static readonly SessionSlot<Switch> s_switch = new();

    int _bits;
    string? _text;

    public void Show(Text label, float value) => Show(label, value, null, null);

    public void Show(Text label, float value, string? format, string? suffix)
    {
        int bits = BitConverter.SingleToInt32Bits(value);
        if (_text != null && bits == _bits && ReferenceEquals(label.text, _text) && KeepTexts) return;
        string text = value.ToString(format, CultureInfo.InvariantCulture);
        label.text = suffix == null ? text : text + suffix;
        Keep(label, bits);
    }

    public void Show(Text label, int value)
    {
        if (_text != null && value == _bits && ReferenceEquals(label.text, _text) && KeepTexts) return;
        label.text = value.ToString(CultureInfo.InvariantCulture);
        Keep(label, value);
    }

    // The label keeps its own equal text when it had one: that is the text to know it by.
    void Keep(Text label, int bits)
    {
        _bits = bits;
        _text = label.text;
    }
}
