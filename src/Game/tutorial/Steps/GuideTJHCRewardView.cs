using Engine.UI;

namespace QuorlaGame.UI;

/// <summary>The premium fragment offer's path.</summary>
public static class GuideTJHCRewardViewExtend
{
    public const string PATH = "UI/MIDDLE_UI/GuideTJHCRewardView";
}

/// <summary>
/// The tutorial's premium fragment offer. It only shows the offer: the tutorial's guide button lies
/// over <see cref="RewardBtn"/> and its press plays the video, so neither button has an action here.
/// </summary>
[BindTemplate(GuideTJHCRewardViewExtend.PATH, 0)]
public sealed class GuideTJHCRewardView : ViewBase
{
    public Button? CloseBtn, RewardBtn;

    protected override void InitChild()
    {
        CloseBtn = Util.Get("bg/Closebtn")?.Btn;
        RewardBtn = Util.Get("bg/Rewardbtn")?.Btn;
    }
}
