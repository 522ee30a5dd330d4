using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;

namespace QuorlaGame.UI;

/// <summary>
/// One toast: a strip sized to its rows that appears at the world origin and rises one world unit
/// over <see cref="fadeTime"/> seconds, then vanishes and goes back to its pool.
/// </summary>
public sealed class TipMsgItem : Behaviour
{
    public const float m_FadeTime = 2.5f;

    public int LineHeight = 71;
    public int rowFonts = 18;
    public int LineCount;
    public Text? tipTex;
    public CanvasGroup? canvasGroup;
    public RectTransform? tipMsgRect;
    public RectTransform? tipMsgTextRect;
    public float fadeTime = m_FadeTime;

    Action? _done;
    Action? _finished;

    protected override void Awake()
    {
        tipMsgRect = transform as RectTransform;
        tipMsgTextRect = tipMsgRect;
        tipTex = transform.Find("TipText")?.GetComponent<Text>();
        canvasGroup = GetComponent<CanvasGroup>();
    }

    public void SetFadeTime(float time) => fadeTime = time;

    public void SetMsg(string? tipMsg, Action? action)
    {
        tipMsg ??= "";
        _done = action;
        transform.position = Vector3.Zero;
        if (canvasGroup != null) canvasGroup.alpha = 1;
        if (tipTex != null) tipTex.text = tipMsg;
        LineCount = CountRows(tipMsg, rowFonts);
        Log.I("提示语::: " + tipMsg);
        if (tipMsgTextRect != null)
            tipMsgTextRect.sizeDelta = new Vector2(tipMsgTextRect.sizeDelta.X, LineCount * LineHeight + 10);
        _finished ??= Finished;
        transform.DOMove(transform.position + new Vector3(0, 1, 0), fadeTime).OnComplete(_finished);
    }

    void Finished()
    {
        if (!this.Alive()) return;
        transform.position = Vector3.Zero;
        if (canvasGroup != null) canvasGroup.alpha = 0;
        var done = _done;
        _done = null;
        done?.Invoke();
        fadeTime = m_FadeTime;
    }

    /// <summary>Rows of a text: per line, ceil(n / perRow) when longer than a row, else one row.</summary>
    public static int CountRows(string text, int perRow)
    {
        int rows = 0, start = 0;
        for (int i = 0; i <= text.Length; i++)
        {
            if (i < text.Length && text[i] != '\n') continue;
            int n = i - start;
            rows += n > perRow ? (n + perRow - 1) / perRow : 1;
            start = i + 1;
        }
        return rows;
    }
}
