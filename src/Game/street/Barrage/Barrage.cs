using System.Globalization;
using Engine;
using Engine.UI;

namespace QuorlaGame;

/// <summary>
/// One line of the withdrawal ticker: "nickname提现了amount元" scrolling left by <see cref="Speed"/>
/// local units per fixed step until its end x. The nickname is shown as plain text, cut to
/// <see cref="MaxNameLength"/> characters.
/// </summary>
public sealed class Barrage : Behaviour
{
    public const string Withdrew = "提现了";
    public const int MaxNameLength = 12;
    public const string Ellipsis = "…";

    public Text? Msg;
    public bool isStartMove;
    public float Speed = 0.1f;
    public float PosX, PosY, PosZ;
    public float endpos;
    public Transform? StartPos;
    public bool isUsed;
    /// <summary>The background the line sizes to its text (optional).</summary>
    public RectTransform? Back;
    public float BackPadding = 40f;

    /// <summary>The text of a line: the nickname (cut) + "提现了" + the amount in yuan.</summary>
    public static string LineText(string? name, int money)
    {
        name ??= "";
        lock (s_lineTexts)
        {
            if (s_lineTexts.TryGetValue((name, money), out var text)) return text;
            if (s_lineTexts.Count >= MaxKeptTexts) s_lineTexts.Clear();
            text = CutName(name) + Withdrew + ExtendUtil.ToMoney(money, true, 100);
            s_lineTexts[(name, money)] = text;
            return text;
        }
    }

    // The ticker shows its list again and again: each line's text is made once.
    static readonly Dictionary<(string, int), string> s_lineTexts = new();
    const int MaxKeptTexts = 64;

    /// <summary>At most <see cref="MaxNameLength"/> characters (whole text elements) of the name, then "…".</summary>
    public static string CutName(string? name)
    {
        name ??= "";
        var info = new StringInfo(name);
        return info.LengthInTextElements <= MaxNameLength ? name : info.SubstringByTextElements(0, MaxNameLength) + Ellipsis;
    }

    /// <summary>
    /// Lays <paramref name="text"/> out on the line's label as a start does (plain text, its width
    /// read), measures it at the size the line is drawn at, and gives the label back its text: what
    /// the text needs (its glyphs measured, the label's layout grown to it) is there before a start
    /// shows it.
    /// </summary>
    public void LayOut(string text)
    {
        if (Msg == null) return;
        string was = Msg.text;
        bool rich = Msg.supportRichText;
        Msg.supportRichText = false;
        Msg.text = text;
        _ = Msg.preferredWidth;
        // And at the size the line is drawn at, for its first draw.
        Engine.Text.TextWarmup.AtRest(Msg);
        Msg.text = was;
        Msg.supportRichText = rich;
    }

    public void Init(string Name, int Money, Transform startpos, float endpos)
    {
        this.endpos = endpos;
        StartPos = startpos;
        var lane = startpos.localPosition;
        PosX = lane.X;
        PosY = lane.Y;
        PosZ = transform.localPosition.Z;
        transform.localPosition = new System.Numerics.Vector3(PosX, PosY, PosZ);
        if (Msg != null)
        {
            Msg.supportRichText = false;
            Msg.text = LineText(Name, Money);
            if (Back != null) Back.sizeDelta = new System.Numerics.Vector2(Msg.preferredWidth + BackPadding, Back.sizeDelta.Y);
        }
        isStartMove = true;
        gameObject.SetActive(true);
        isUsed = true;
    }

    protected override void FixedUpdate()
    {
        if (!isStartMove) return;
        PosX -= Speed;
        transform.localPosition = new System.Numerics.Vector3(PosX, PosY, PosZ);
        if (PosX <= endpos) gameObject.SetActive(false);
    }

    /// <summary>
    /// A line switched off itself has finished and gives its lane back. A line hidden with the
    /// ticker (the screen or the ticker switched off) stays in use and moves on when shown again.
    /// </summary>
    protected override void OnDisable()
    {
        if (gameObject.activeSelf) return;
        isStartMove = false;
        if (!isUsed) return;
        isUsed = false;
        BarrageMachine.Inst?.LineDone(this);
    }
}
