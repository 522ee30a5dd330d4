using System.Numerics;
using Engine;
using Engine.UI;
using QuorlaGame;
using QuorlaGame.Net;
using QuorlaGame.UI;
using Color = Engine.Color;

/// <summary>
/// One reward bubble: grows from nothing, drifts along its tilt and gives its reward when tapped
/// (a red packet, 10 experience, 10 diamonds, or the offer of a red packet for a video). A tapped
/// bubble fades out; one left alone is gone after 45 s of drifting. It moves in the fixed step.
/// A bubble that is gone is switched off and stays under its layer for <see cref="BubbleMgr"/> to
/// use again (<see cref="IsGone"/>).
/// </summary>
public sealed class BubbleItem : Behaviour
{
    public const float Lifetime = 45f;
    public const float GrowStep = 0.01f;
    public const float FadeStep = 0.01f;
    public const int RewardAmount = 10;

    public BubbleType type1;
    public SpriteRenderer? renderer;
    public SpriteRenderer? Reditem, GoldItem, ExpItem;
    public Button? selfBtn;
    public float scale;
    /// <summary>Drift per fixed step along the bubble's up direction.</summary>
    public float move = 0.01f;
    public bool IsMove = true;
    /// <summary>Seconds drifted.</summary>
    public float time;
    public bool IsDes;
    public float colora;
    public Action? action, closeAct;
    bool _gone, _bound;
    // The pictures' alpha as first made: a bubble used again starts from it, not from its faded end.
    float _redAlpha = -1, _goldAlpha = -1, _expAlpha = -1;

    /// <summary>True once the bubble has faded or aged out: it is off and may be used again.</summary>
    public bool IsGone => _gone;

    /// <summary>Sets the bubble up for the kind <paramref name="type"/>: its sprite, its button and the offer's functions.</summary>
    public void Creat(int type)
    {
        IntCompete();
        Bind();
        type1 = (BubbleType)type;
        renderer = ChangPic();
        colora = renderer?.color.a ?? 1f;
    }

    /// <summary>
    /// Makes a bubble that is gone new again, as a fresh copy of the template starts: no size, moving,
    /// not tapped, no time drifted, every picture hidden at its first alpha, the button taking taps.
    /// </summary>
    public void Reuse()
    {
        _gone = false;
        IsDes = false;
        IsMove = true;
        time = 0;
        scale = 0;
        IntCompete();
        Restore(Reditem, ref _redAlpha);
        Restore(GoldItem, ref _goldAlpha);
        Restore(ExpItem, ref _expAlpha);
        if (GetComponent<Button>() is { } b) b.interactable = true;
        gameObject.SetActive(true);
    }

    /// <summary>
    /// The offer's functions and the button's listener, made once: the same serve every life of the
    /// object, so a drop of a bubble made ahead makes none.
    /// </summary>
    void Bind()
    {
        action ??= AdBubbleDestroy;
        closeAct ??= TipClose;
        selfBtn = GetComponent<Button>();
        if (_bound) return;
        _bound = true;
        ExtendUtil.RemoveAllButtonAction(selfBtn);
        ExtendUtil.ButtonAction(selfBtn, BeClick, false, false, GameAudio.DWWBubble);
    }

    /// <summary>A copy made ahead of its first drop, its listeners bound: gone and switched off until it is used.</summary>
    public void Park()
    {
        Bind();
        _gone = true;
        gameObject.SetActive(false);
    }

    static void Restore(SpriteRenderer? r, ref float alpha)
    {
        if (r == null) return;
        var c = r.color;
        if (alpha >= 0) r.color = new Color(c.r, c.g, c.b, alpha);
        r.gameObject.SetActive(false);
    }

    void KeepAlphas()
    {
        if (_redAlpha < 0 && Reditem != null) _redAlpha = Reditem.color.a;
        if (_goldAlpha < 0 && GoldItem != null) _goldAlpha = GoldItem.color.a;
        if (_expAlpha < 0 && ExpItem != null) _expAlpha = ExpItem.color.a;
    }

    public void IntCompete()
    {
        Reditem = transform.Find("Red")?.GetComponent<SpriteRenderer>();
        GoldItem = transform.Find("Gold")?.GetComponent<SpriteRenderer>();
        ExpItem = transform.Find("Exp")?.GetComponent<SpriteRenderer>();
        KeepAlphas();
    }

    /// <summary>The sprite of the bubble's kind, its child activated ("Red" for both red kinds, "Gold" for diamonds).</summary>
    public SpriteRenderer? ChangPic()
    {
        var shown = type1 switch
        {
            BubbleType.Red or BubbleType.AdRed => Reditem,
            BubbleType.Exp => ExpItem,
            BubbleType.Dia => GoldItem,
            _ => null,
        };
        if (shown == null) return Reditem;
        shown.gameObject.SetActive(true);
        return shown;
    }

    public void BeClick()
    {
        if (type1 == BubbleType.AdRed)
        {
            IsMove = false;
            GameViewTool.Inst.ShowActionADView(sEventType.CrabBubbleRewardVideo, VideoRewardCallBackType.Common, action, closeAct, CommonAdType.NULL);
            return;
        }
        ClickNomore();
    }

    /// <summary>The direct reward: the bubble stops, takes no more taps and fades while the reward is asked for.</summary>
    public void ClickNomore()
    {
        IsMove = false;
        if (selfBtn != null) selfBtn.interactable = false;
        IsDes = true;
        var at = transform.position;
        switch (type1)
        {
            case BubbleType.Red:
                RewardUtil.CommonGetRed(sEventType.CommonRedCrabBubble, BubbleDestory, at, NormalGetRedLevel.low, true);
                break;
            case BubbleType.Exp:
                RewardUtil.CommonGetRes(sEventType.CommonCrabBubble, AddRewardType.Exp, RewardAmount, BubbleDestory, at, OperatorType.Add, true);
                break;
            case BubbleType.Dia:
                RewardUtil.CommonGetRes(sEventType.CommonCrabBubble, AddRewardType.Diamond, RewardAmount, BubbleDestory, at, OperatorType.Add, true);
                break;
        }
    }

    public void BubbleDestory()
    {
        if (this.Alive()) IsDes = true;
    }

    public void AdBubbleDestroy()
    {
        if (this.Alive()) IsDes = true;
    }

    /// <summary>The offer closed without a reward: the bubble drifts on.</summary>
    public void TipClose()
    {
        if (this.Alive()) IsMove = true;
    }

    protected override void FixedUpdate()
    {
        changeScale();
        PointMove();
        DestroyBubby();
    }

    void changeScale()
    {
        if (scale > 1f) return;
        transform.localScale = new Vector3(scale, scale, scale);
        scale += GrowStep;
    }

    void PointMove()
    {
        if (!IsMove || _gone) return;
        transform.position += transform.up * move;
        time += Time.deltaTime;
        if (time >= Lifetime) Gone();
    }

    void DestroyBubby()
    {
        if (!IsDes || _gone) return;
        if (colora >= 0f)
        {
            colora -= FadeStep;
            if (renderer != null)
            {
                var c = renderer.color;
                renderer.color = new Color(c.r, c.g, c.b, MathF.Max(0f, colora));
            }
        }
        else Gone();
    }

    void Gone()
    {
        _gone = true;
        gameObject.SetActive(false);
    }
}
