using Engine;
using QuorlaGame.UI;

namespace QuorlaGame;

/// <summary>
/// Chooses the idle hint's target: tries the kinds from <see cref="_guideClickType"/> up to
/// <see cref="GuideClickType.CanLockClick"/> and shows the finger on the first that has one,
/// remembering the kind after it. A search that finds none starts the next at the beginning.
/// </summary>
public sealed record AutoGuideClick(GuideClickType _guideClickType, GuideTipAniContro? guideImage)
{
    public GuideClickType _guideClickType { get; set; } = _guideClickType;

    /// <summary>Seconds an object hint follows its target.</summary>
    public const float ObjectHintSeconds = 8f;
    /// <summary>Seconds a place hint stays.</summary>
    public const float PlaceHintSeconds = 60f;

    // The stalls ready to upgrade, gathered anew at each search; room for every stall from the start.
    readonly List<GameStallItem> _ready = new(GameStalls.StallCount);

    /// <summary>The chooser is made on the game thread with the finger: the random draw it takes among ready stalls gets its generator and table here.</summary>
    public AutoGuideClick(GuideTipAniContro? guideImage) : this(GuideClickType.UpGreade, guideImage) => RandomSystemUtil.Prepare();

    /// <summary>Stored only; the kinds are always tried in order.</summary>
    public bool isRandom { get; private set; }

    public void SetRandom(bool value, GuideClickType guideClickType)
    {
        isRandom = value;
        _guideClickType = guideClickType;
    }

    /// <summary>Whether a hint of <paramref name="guideClickType"/> may lead to the task panel: always.</summary>
    public bool GuideTOTaskUIClick(GuideClickType guideClickType) => true;

    public void AutoSeclet()
    {
        while (_guideClickType <= GuideClickType.CanLockClick)
        {
            var k = _guideClickType;
            _guideClickType = k + 1;
            if (Try(k)) return;
        }
        _guideClickType = GuideClickType.UpGreade;
    }

    bool Try(GuideClickType kind)
    {
        var gc = GameController.Inst;
        switch (kind)
        {
            case GuideClickType.UpGreade:
            {
                var stalls = gc?.gameStalls;
                if (stalls == null) return false;
                var ready = _ready;
                ready.Clear();
                for (int i = 0; i < stalls.GetCount(); i++)
                    if (stalls.GetStallItemIndex(i) is { } s && s.HasTotalExp()) ready.Add(s);
                if (ready.Count == 0) return false;
                var btn = ready[RandomSystemUtil.RandomSeedEnhanced(0, ready.Count - 1)].upgradeBtn;
                return ShowOn(btn?.gameObject);
            }
            case GuideClickType.LuckWheel:
                if (ExtendUtil.ToInt(Global.userData?.sUserData?.LuckyWheelCount) <= 0) return false;
                return ShowAt(MainScreen()?.luckWheelBtn?.gameObject);
            case GuideClickType.DaWeiWang:
            {
                var dw = gc?.pathMgr?.daWei;
                if (DaWeiWang.isMoving || !dw.Alive() || !dw!.gameObject.activeInHierarchy) return false;
                return ShowOn(dw.gameObject);
            }
            case GuideClickType.MSJ:
            {
                var ep = gc?.pathMgr?.epic;
                if (Epicure.isMoving || !ep.Alive() || !ep!.gameObject.activeInHierarchy) return false;
                return ShowOn(ep.gameObject);
            }
            case GuideClickType.Reward_UI:
            {
                var ad = MainScreen()?.ADBtn?.gameObject;
                // A video button whose day's videos are used would not play: no finger on it.
                if (!ad.Alive() || !ad!.activeInHierarchy || !ADMgr.VideosLeftToday()) return false;
                return ShowAt(ad);
            }
            case GuideClickType.CanLockClick:
                if (gc?.gameStalls == null || !gc.gameStalls.StallsHasLock(out var locked) || !ADMgr.VideosLeftToday()) return false;
                return ShowOn(locked?.ADUnLockBtn?.gameObject);
        }
        return false;
    }

    /// <summary>Object hint: the finger follows <paramref name="target"/> for <see cref="ObjectHintSeconds"/>.</summary>
    bool ShowOn(GameObject? target)
    {
        if (!target.Alive() || !guideImage.Alive()) return false;
        guideImage!.gameObject.SetActiveOptimize(true);
        guideImage.SetTarget(target!, true, ObjectHintSeconds);
        return true;
    }

    /// <summary>Place hint: the finger stays at <paramref name="target"/>'s position for <see cref="PlaceHintSeconds"/>.</summary>
    bool ShowAt(GameObject? target)
    {
        if (!target.Alive() || !guideImage.Alive()) return false;
        guideImage!.gameObject.SetActiveOptimize(true);
        guideImage.SetTarget(target!.transform.position, true, PlaceHintSeconds);
        return true;
    }

    static GameView? MainScreen() =>
        UIManager.Inst.Views.TryGetValue(GameViewExtend.PATH, out var view) ? view.GetTrans()?.GetComponent<GameView>() : null;
}
