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
/// bubble fades out; one left alone is destroyed after 45 s of drifting. It moves in the fixed step.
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
    bool _gone;

    /// <summary>Sets the bubble up for the kind <paramref name="type"/>: its sprite, its button and the offer's functions.</summary>
    public void Creat(int type)
    {
        IntCompete();
        action = AdBubbleDestroy;
        closeAct = TipClose;
        selfBtn = GetComponent<Button>();
        type1 = (BubbleType)type;
        ExtendUtil.RemoveAllButtonAction(selfBtn);
        ExtendUtil.ButtonAction(selfBtn, BeClick, false, false, GameAudio.DWWBubble);
        renderer = ChangPic();
        colora = renderer?.color.a ?? 1f;
    }

    public void IntCompete()
    {
        Reditem = transform.Find("Red")?.GetComponent<SpriteRenderer>();
        GoldItem = transform.Find("Gold")?.GetComponent<SpriteRenderer>();
        ExpItem = transform.Find("Exp")?.GetComponent<SpriteRenderer>();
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
        Destroy(gameObject);
    }
}
