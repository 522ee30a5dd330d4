using Engine;
using QuorlaGame;
using QuorlaGame.Net;
using QuorlaGame.UI;

/// <summary>
/// The food critic (the live-stream visitor) on "CharacterParent/Epicure": walks in and back out and,
/// tapped, offers a reward for watching a video.
/// </summary>
public sealed class Epicure : VisitorBase
{
    /// <summary>The skeleton resource name as stored with the critic; <see cref="VisitorSkeletons"/> maps it to its file.</summary>
    public const string SkeletonPath = VisitorSkeletons.CriticStoredName;
    public const string ClosedUnusedLog = "关闭弹窗后，美食评论家未被使用";

    /// <summary>True while the critic walks toward its first stop.</summary>
    public static bool isMoving { get => S.isMoving; set => S.isMoving = value; }

    public EpicureMgr? epicureMgr;
    public Action? action, actionClose;

    protected override GameEventID TapEvent => GameEventID.EVENT_GAME_CLICKEPIC;
    protected override string FallbackSkeleton => SkeletonPath;
    protected override void SetMoving(bool moving) => isMoving = moving;

    public void InitData(PathNode[] nodes, EpicureMgr mgr)
    {
        epicureMgr ??= mgr;
        StartWalk(nodes);
    }

    protected override void OnTap() => ClickSelf(null);

    /// <summary>The tap: the critic's video offer.</summary>
    public void ClickSelf(object? _)
    {
        action = EpicUsed;
        actionClose = EpicClose;
        GameViewTool.Inst.ShowActionADView(sEventType.GetGast, VideoRewardCallBackType.Common, action, actionClose, CommonAdType.EPIC);
    }

    /// <summary>The video reward was granted: the critic walks off.</summary>
    public void EpicUsed() => MarkUsed();

    public void EpicClose() => Debug.Log(ClosedUnusedLog);

    // Its session state is made with the critic, ahead of the idle finger's first look at whether it walks.
    protected override void OnPrepare() => _ = S;

    protected override void MarkClickable(GameController controller) => controller.EpicClick = true;

    protected override void ClearPresent(GameController controller) => controller.IsEpic = false;

    protected override void StopAnimation() => m_SpAnimationSystem?.DisableComponent();

    protected override void EndOfWalk() => EpicDis();

    public void EpicDis() => gameObject.SetActive(false);

    sealed class SessionState
    {
        public bool isMoving = true;
    }
    static readonly SessionSlot<SessionState> s_session = new();
    static SessionState S => s_session.Value;
}
