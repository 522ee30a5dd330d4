using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;

namespace QuorlaGame.UI;

/// <summary>
/// One amount cell of a reward view: its icon (the cell's own image), the number text of its
/// child "num", and three sizes for one, two or three cells on screen. A hidden cell is back at
/// the size it had when it was set up.
/// </summary>
public class RewardItem : Behaviour
{
    public float oneItemSizeF = 1f;
    public float twoItemSizeF = 0.7f;
    public float threeItemSizeF = 1.2f;
    public Image? icon;
    public Text? numTex;
    public Vector2 size;
    public string url = "";
    bool _init;

    public Vector2 oneItemSizeV { get; private set; }
    public Vector2 twoItemSizeV { get; private set; }
    public Vector2 threeItemSizeV { get; private set; }
    public bool IsInit => _init;

    public void Init(List<RewardItem> list)
    {
        if (!list.Contains(this)) list.Add(this);
        icon = GetComponent<Image>();
        numTex = transform.Find("num")?.GetComponent<Text>();
        icon?.SetNativeSize();
        InitSize();
        _init = true;
        Hide();
    }

    public void InitSize()
    {
        size = rectTransform != null ? rectTransform.sizeDelta : Vector2.Zero;
        oneItemSizeV = size * oneItemSizeF;
        twoItemSizeV = size * twoItemSizeF;
        threeItemSizeV = size * threeItemSizeF;
    }

    /// <summary>
    /// The cell's number: the amount as it is, in decimal, without unit or conversion. The text is
    /// made only when the amount differs from the one the cell shows.
    /// </summary>
    public void RefreshData(int value)
    {
        if (numTex == null || (_shownNum == value && ReferenceEquals(numTex.text, _shownText))) return;
        _shownText = value.ToString(CultureInfo.InvariantCulture);
        _shownNum = value;
        numTex.text = _shownText;
    }

    int _shownNum;
    string? _shownText;

    /// <summary>Writes each fragment key and value to the error log (a tracing aid).</summary>
    public void RefreshData(Dictionary<string, string>[]? values)
    {
        if (values == null) return;
        for (int i = 0; i < values.Length; i++)
            foreach (var kv in values[i]) Log.E(kv.Key + " : " + kv.Value);
    }

    public RectTransform? GetRect() => rectTransform;

    public void SetSize(Vector2 value)
    {
        if (rectTransform != null) rectTransform.sizeDelta = value;
    }

    /// <summary>The cell's pop, kept and played again by every show.</summary>
    Tween? _pop;

    /// <summary>Shows the cell with a short pop after <paramref name="delay"/> seconds.</summary>
    public virtual void Show(float delay)
    {
        gameObject.SetActive(true);
        transform.localScale = new Vector3(0.2f, 0.2f, 1f);
        if (_pop == null || !_pop.ReAim(Vector3.One, PopSeconds))
        {
            // Another tween of the cell's (none but the pop here) goes, as a new pop replaces it.
            transform.DOKill();
            _pop = transform.DOScale(1f, PopSeconds).SetEase(Ease.OutBack).SetAutoKill(false);
        }
        _pop.SetDelay(delay);
    }

    const float PopSeconds = 0.35f;

    public virtual void Show() => Show(0f);

    public virtual void Hide()
    {
        // The pop stops where it is and waits for the next show.
        _pop?.Pause();
        transform.localScale = Vector3.One;
        gameObject.SetActive(false);
        SetSize(size);
    }
}
