using System.Numerics;
using Engine;
using Engine.UI;

namespace QuorlaGame.UI;

/// <summary>
/// Draws one underline under every line of the text it sits on, rebuilt whenever the text's
/// character count changes. <see cref="Open"/> enables it; <see cref="Close"/> removes the lines.
/// </summary>
public sealed class MultipleLink : Behaviour
{
    Text? _text;
    int _curCharacterCount;
    readonly List<Image> _lines = new();
    bool _isInitUnderline;
    readonly List<UILineInfo> _lineInfos = new();
    readonly List<UICharInfo> _chars = new();
    readonly List<UnderlineProperty> _props = new();

    public Action? ClickEvent { get; set; }
    public int LineCount => _lines.Count;
    public IReadOnlyList<Image> Lines => _lines;

    protected override void Update()
    {
        _text ??= GetComponent<Text>();
        if (_text == null) return;
        int count = _text.characterCount;
        if (!_isInitUnderline)
        {
            if (_text.lineCount < 1) return;
            _isInitUnderline = true;
            _curCharacterCount = count;
            CreateUnderLines();
        }
        else if (count != _curCharacterCount)
        {
            _curCharacterCount = count;
            CreateUnderLines();
        }
    }

    /// <summary>Builds the lines now (the per-frame check does the same on its own).</summary>
    public void Rebuild()
    {
        _text ??= GetComponent<Text>();
        if (_text == null) return;
        _isInitUnderline = true;
        _curCharacterCount = _text.characterCount;
        CreateUnderLines();
    }

    void GetUnderlinePropertys()
    {
        _props.Clear();
        var text = _text!;
        text.GetLines(_lineInfos);
        text.GetCharacters(_chars);
        int fontSize = text.fontSize;
        float h = fontSize >= 10 ? fontSize / 10 : 1;
        for (int i = 0; i < _lineInfos.Count; i++)
        {
            int start = _lineInfos[i].startCharIdx;
            if (start < 0 || start >= _chars.Count) continue;
            int end = i + 1 < _lineInfos.Count ? _lineInfos[i + 1].startCharIdx : _chars.Count - 1;
            end = Math.Clamp(end, start, _chars.Count - 1);
            // The caret after the line's last character gives the line's width.
            float width = LineEnd(start, end) - _chars[start].cursorPos.X;
            if (width <= 0) continue;
            var caret = _chars[start].cursorPos;
            _props.Add(new UnderlineProperty
            {
                _color = text.color,
                _height = h,
                _width = width,
                _position = new Vector3(caret.X, caret.Y - _lineInfos[i].height + 4, 0),
                _privot = Vector2.Zero,
            });
        }
    }

    /// <summary>
    /// The width of the line that starts at character <paramref name="startIndex"/>: up to the caret of
    /// the last character before the text wraps to the next line, or up to the caret of the text's last
    /// character; 0 when no character follows the start.
    /// </summary>
    public float GetWidth(int startIndex)
    {
        _text ??= GetComponent<Text>();
        if (_text == null) return 0f;
        _text.GetCharacters(_chars);
        if (startIndex < 0 || startIndex >= _chars.Count) return 0f;
        float startX = _chars[startIndex].cursorPos.X;
        for (int i = startIndex; i + 1 < _chars.Count; i++)
        {
            float x = _chars[i].cursorPos.X;
            float nextX = _chars[i + 1].cursorPos.X;
            if (nextX < x) return x - startX;
            if (i + 1 == _chars.Count - 1) return nextX - startX;
        }
        return 0f;
    }

    /// <summary>The pivot for the text's alignment: x 0, 0.5, 1 for left, centre, right; y 1, 0.5, 0 for upper, middle, lower.</summary>
    public Vector2 GetTextAnchorPivot()
    {
        _text ??= GetComponent<Text>();
        return _text == null ? Vector2.Zero : GetTextAnchorPivot(_text.alignment);
    }

    /// <summary>The pivot of an alignment, as <see cref="GetTextAnchorPivot()"/> gives it; (0, 0) for any other value.</summary>
    public static Vector2 GetTextAnchorPivot(Engine.Text.TextAnchor anchor) => anchor switch
    {
        Engine.Text.TextAnchor.UpperLeft => new Vector2(0f, 1f),
        Engine.Text.TextAnchor.UpperCenter => new Vector2(0.5f, 1f),
        Engine.Text.TextAnchor.UpperRight => new Vector2(1f, 1f),
        Engine.Text.TextAnchor.MiddleLeft => new Vector2(0f, 0.5f),
        Engine.Text.TextAnchor.MiddleCenter => new Vector2(0.5f, 0.5f),
        Engine.Text.TextAnchor.MiddleRight => new Vector2(1f, 0.5f),
        Engine.Text.TextAnchor.LowerLeft => new Vector2(0f, 0f),
        Engine.Text.TextAnchor.LowerCenter => new Vector2(0.5f, 0f),
        Engine.Text.TextAnchor.LowerRight => new Vector2(1f, 0f),
        _ => Vector2.Zero,
    };

    float LineEnd(int start, int end)
    {
        float best = _chars[start].cursorPos.X;
        for (int c = start; c < end; c++)
        {
            float right = _chars[c].cursorPos.X + _chars[c].charWidth;
            if (right > best) best = right;
        }
        if (end == _chars.Count - 1 && end > start) best = MathF.Max(best, _chars[end].cursorPos.X);
        return best;
    }

    void CreateUnderLines()
    {
        ClearChild();
        GetUnderlinePropertys();
        var white = Resources.FindSprite("white");
        for (int i = 0; i < _props.Count; i++)
        {
            var p = _props[i];
            var go = GameObject.CreateUI("underline" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), transform);
            var img = go.AddComponent<Image>();
            img.sprite = white;
            img.color = p._color;
            img.raycastTarget = false;
            var rt = (RectTransform)go.transform;
            var pivot = _text!.rectTransform.pivot;
            rt.anchorMin = pivot;
            rt.anchorMax = pivot;
            rt.pivot = p._privot;
            rt.sizeDelta = new Vector2(p._width, p._height);
            rt.anchoredPosition = new Vector2(p._position.X, p._position.Y);
            _lines.Add(img);
        }
    }

    void ClearChild()
    {
        var t = transform;
        for (int i = t.childCount - 1; i >= 0; i--) DestroyImmediate(t.GetChild(i).gameObject);
        _lines.Clear();
    }

    public void Open() => enabled = true;

    public void Close()
    {
        enabled = false;
        ClearChild();
        _isInitUnderline = false;
    }
}
