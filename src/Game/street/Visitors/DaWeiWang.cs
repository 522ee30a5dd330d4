using Engine;
using QuorlaGame;
using QuorlaGame.UI;

/// <summary>
/// The big eater on "CharacterParent/Daweiwang": walks the street, drops a reward bubble every 5 s
/// (walking or stopped) and, tapped, opens the feeding view while today's live-stream rewards last.
/// </summary>
public sealed class DaWeiWang : VisitorBase
{
    public const string SkeletonPath = "SP/DaWeiWang";
    public const string NoRewardsLeftTip = "今日领取直播奖励次数已用尽";

    /// <summary>True while the big eater walks toward its first stop.</summary>
    public static bool isMoving { get => S.isMoving; set => S.isMoving = value; }

    public DaWeiWangMgr? daWeiWangMgr;
    /// <summary>Bubbles are being dropped.</summary>
    public bool isStatMove;
    /// <summary>Drops the bubbles and counts the seconds since the last one.</summary>
    public BubbleMgr? mgr;
    public Action? actionused, actionclose;

    /// <summary>Raised with the big eater's transform after each bubble it drops.</summary>
    public event Action<Transform>? BubbleDue;

    protected override GameEventID TapEvent => GameEventID.EVENT_GAME_CLICKBUY;
    protected override string FallbackSkeleton => SkeletonPath;
    protected override void SetMoving(bool moving) => isMoving = moving;

    public void InitData(PathNode[] nodes, DaWeiWangMgr mgr)
    {
        daWeiWangMgr ??= mgr;
        actionused ??= DwwUsed;
        actionclose ??= DWWClose;
        StartWalk(nodes);
    }

    protected override void OnWalkStarted() => isStatMove = true;

    protected override void OnPrepare()
    {
        mgr ??= new BubbleMgr();
        actionused ??= DwwUsed;
        actionclose ??= DWWClose;
        // Its session state is made with the big eater, ahead of the idle finger's first look at whether it walks.
        _ = S;
    }

    protected override void BeforeStep(float dt)
    {
        if (!isStatMove) return;
        mgr ??= new BubbleMgr();
        if (mgr.DropStep(transform, dt) != null) BubbleDue?.Invoke(transform);
    }

    protected override void OnTap() => CLickBTN(null);

    /// <summary>The tap: the feeding view, or a tip when no live-stream reward is left today.</summary>
    public void CLickBTN(object? _)
    {
        if (ExtendUtil.ToInt(Global.userData.sUserData.DailyHTSYCount) <= 0)
        {
            UIManager.Inst.ShowTip(NoRewardsLeftTip, 2.5f);
            return;
        }
        UIManager.Inst.ShowView(FeedingViewExtend.PATH, new DWWClass { usact = actionused, closeact = actionclose });
    }

    /// <summary>The feeding reward was granted: one live-stream reward fewer today, and the big eater walks off.</summary>
    public void DwwUsed()
    {
        int left = ExtendUtil.ToInt(Global.userData.sUserData.DailyHTSYCount) - 1;
        Global.userData.sUserData.DailyHTSYCount = left.ToString(System.Globalization.CultureInfo.InvariantCulture);
        MarkUsed();
    }

    public void DWWClose() { }

    protected override void MarkClickable(GameController controller) => controller.DaweiwangClick = true;

    protected override void ClearPresent(GameController controller)
    {
        isStatMove = false;
        controller.daweiwang = false;
    }

    protected override void EndOfWalk() => DWWdisable();

    public void DWWdisable() => gameObject.SetActive(false);

    sealed class SessionState
    {
        public bool isMoving = true;
    }
    static readonly SessionSlot<SessionState> s_session = new();
    static SessionState S => s_session.Value;
}
