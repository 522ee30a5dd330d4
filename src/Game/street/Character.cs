using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Skeleton;
using Engine.UI;
using QuorlaGame;
using QuorlaGame.Data;
using QuorlaGame.UI;

/// <summary>
/// A pooled customer: walks to its stall, takes its reserved seat, eats for the seat's time, shows
/// its red packet and waits for checkout, then walks to the exit and goes back to the pool. It keeps
/// a reference to its own saved record from recruit or restore.
/// </summary>
public sealed class Character : Behaviour, IDisposable
{
    public enum AniType { walk = 0, stand = 1, stand2 = 2 }
    public enum RedAniType { RedAni1 = 0, RedAni2 = 1 }

    public const float Speed = 4f;
    public const float SitDistance = 0.2f;
    public const string NoCustomerTip = "还没有顾客到来哦";
    /// <summary>The seated pose, played on <see cref="SitTrack"/> over the idle and eating animations while the customer is on its stool.</summary>
    public const string SitAnimation = "sit";
    public const int SitTrack = 1;
    /// <summary>Seconds each of the two standing idles plays before the other takes over.</summary>
    public const float StandSeconds = 5f;
    // The seated idles' alternation, stepped by the customer's own frame: its generation in the
    // animation system, when the next idle is due (NaN: none runs) and which of the two plays.
    IdleAlternation _stands;
    // The seat wait's test, made once: waiting for a seat builds no new one.
    Func<bool>? _seatReached;

    public CharacterMove? characterMove;
    public DailyProgress? dailyProgress;
    public SPAnimationSystem? m_SpAnimationSystem;
    public MovePathType m_movePathType;
    public GameStallItem? m_gameStallItem;
    public int m_characterID;
    public int characterIndex;
    public StallPosCharacterData? m_stallPosCharacterData;
    public bool progressOver;
    public bool isMoveEnd;
    public bool m_InitSetTime;
    public bool firstShowProgress;
    CharacterMgr? _mgr;
    SpriteRenderer? _red;
    SpriteAnimator? _redAnimator;
    readonly List<SpriteRenderer> _sprites = new();
    bool _built;
    // Filled anew for each life of the pooled customer.
    readonly object?[] _animatorArgs = new object?[5];

    public bool isEatOver => progressOver && m_stallPosCharacterData != null;
    public bool isEating => dailyProgress?.isSetProgress == true;
    public StallDailyPos? Seat => characterMove?.stallDailyPos;
    public SpriteRenderer? RedPacket => _red;
    public string RedAnimation => _redAnimator?.GetCurrentState().name ?? "";

    public void InitData(PathNode[] pathNodes, CharacterMgr characterMgr, MovePathType movePathType, GameStallItem gameStallItemData, int characterID)
    {
        _mgr = characterMgr;
        if (!_built) Build();
        gameObject.SetActive(true);
        m_movePathType = movePathType;
        m_gameStallItem = gameStallItemData;
        int skins = DataManager.Inst.skeletonDatas?.Length ?? 0;
        m_characterID = Math.Max(0, Math.Min(characterID, skins - 1));
        m_stallPosCharacterData = null;
        int order = gameStallItemData.StallSpriteOrder + 40;
        SkeletonData? data = skins > 0 ? DataManager.Inst.skeletonDatas![m_characterID] : null;
        var ani = transform.Find("Ani")!;
        string skin = SPAnimationSystem.SkinName(m_characterID);
        for (int i = 0; i < ani.childCount; i++) ani.GetChild(i).gameObject.SetActive(ani.GetChild(i).name == skin);
        _animatorArgs[0] = ani;
        _animatorArgs[1] = skin;
        _animatorArgs[2] = "Game";
        _animatorArgs[3] = order;
        _animatorArgs[4] = data;
        m_SpAnimationSystem!.InitAnimator(_animatorArgs);
        m_SpAnimationSystem.SetDefaultAnimationLayer("Game", order);
        SetCanvasOrder(order);

        characterMove!.SetPath(pathNodes, gameStallItemData);
        var seat = gameStallItemData.GetStallDailyPos();
        seat?.SetCharacterComing();
        characterMove.stallDailyPos = seat;
        Sit(false);
        m_SpAnimationSystem.Play(nameof(AniType.walk), null, true);

        dailyProgress!.Dispose();
        dailyProgress.hasEatover = false;
        dailyProgress.time = 0;
        _red!.gameObject.SetActive(false);
        isMoveEnd = false;
        progressOver = false;
    }

    void Build()
    {
        _built = true;
        if (GetComponent<SpriteRenderer>() is { } own) _sprites.Add(own);
        var fill = transform.Find("Canvas/ProgressBg/progress")!.GetComponent<Image>()!;
        _red = transform.Find("JieZhang_HB")!.GetComponent<SpriteRenderer>();
        _redAnimator = _red!.GetComponent<SpriteAnimator>();
        _sprites.Add(_red);
        dailyProgress = new DailyProgress(fill) { DailyCallBack = ProgressCallBack };
        characterMove = new CharacterMove(Speed, Despawn, this);
        m_SpAnimationSystem = new SPAnimationSystem();
        // The seat wait's condition and end, made with the customer: its first arrival makes neither.
        _seatReached = SeatReached;
        _seatArrived = SeatArrived;
        BuildSkins();
    }

    /// <summary>
    /// Builds the skeleton of every skin the customer may wear, when the customer is made: a pooled
    /// customer recruited again in a skin it has not worn yet then finds that skin built (about 4 KB
    /// each otherwise, at the recruit). Each skin is left as a finished walk leaves it, with no
    /// animation on its track and its setup pose applied.
    /// </summary>
    void BuildSkins()
    {
        var datas = DataManager.Inst.skeletonDatas;
        var ani = transform.Find("Ani");
        if (datas == null || ani == null) return;
        for (int n = 0; n < datas.Length; n++)
        {
            if (ani.Find(SPAnimationSystem.SkinName(n))?.GetComponent<SkeletonAnimation>() is not { } sa || sa.AnimationState != null || datas[n] == null) continue;
            sa.skeletonDataAsset = datas[n];
            sa.Initialize(false);
            if (sa.AnimationState is { } state && sa.Skeleton is { } skeleton)
            {
                state.ClearTracks();
                state.Apply(skeleton);
            }
        }
    }

    protected override void Update()
    {
        StepStands();
        if (isMoveEnd || characterMove == null) return;
        dailyProgress!.progressStatus = characterMove.canCallDailyFun;
        isMoveEnd = characterMove.isEnd;
        if (isMoveEnd) return;
        characterMove.Update();
        if (isMoveEnd) return;
        if (characterMove.canCallDailyFun && characterMove.stallDailyPos != null) UpdateDaily(characterMove.stallDailyPos.GetDailyTime);
    }

    void UpdateDaily(int time)
    {
        if (isEatOver && m_InitSetTime) return;
        dailyProgress!.UpdateDaily(time);
    }

    /// <summary>A completed move: the first one toward the seat starts the seat wait.</summary>
    public void DailyMove()
    {
        var m = characterMove!;
        if (!m.startDaily || m.isComing) return;
        m.isComing = true;
        m.canCallDailyFun = true;
        SeatWait();
    }

    /// <summary>Waits on the customer's own wait until it reaches its seat, then sits (kept methods, no state machine).</summary>
    void SeatWait()
    {
        if (characterMove!.stallDailyPos == null) return;
        var arrival = Wait.Until(this, _seatReached ??= SeatReached).GetAwaiter();
        if (arrival.IsCompleted) SeatArrived();
        else arrival.OnCompleted(_seatArrived ??= SeatArrived);
    }

    Action? _seatArrived;

    void SeatArrived()
    {
        if (characterMove!.stallDailyPos == null) return;
        ShowProgress(true, characterMove.stallDailyPos.CanDaily);
        Sit(true);
        StartStands();
    }

    bool SeatReached() => characterMove!.stallDailyPos == null || Vector3.Distance(transform.position, characterMove.stallDailyPos.GetPosition) <= SitDistance;

    /// <summary>
    /// Stands, alternating its two idles every <see cref="StandSeconds"/> on game time while no walk or
    /// other loop ends the alternation; the customer's own frame switches them, so a seat allocates nothing.
    /// </summary>
    void StartStands()
    {
        _stands.Begin(m_SpAnimationSystem!, Time.timeAsDouble, StandSeconds);
    }

    void StepStands() => _stands.Step(m_SpAnimationSystem, Time.timeAsDouble, StandSeconds);

    public void ShowProgress(bool isShow, bool canDaily)
    {
        firstShowProgress = true;
        if (isEatOver && m_InitSetTime)
        {
            Log.I("{0}: isEatOver()", nameof(Character));
            return;
        }
        m_gameStallItem?.queueCharacter.AddCharacter(this);
        if (canDaily && isShow) dailyProgress!.ShowProgress(0);
        else if (!canDaily) Log.I("{0}: canDaily", nameof(Character));
    }

    void ProgressCallBack()
    {
        dailyProgress!.hasEatover = true;
        progressOver = true;
        _red!.gameObject.SetActive(true);
        SetEatOverAniDelay(0);
        SetGrowTime();
        if (!m_InitSetTime) DataSaveUtil.SaveLocalGameData();
        m_InitSetTime = false;
    }

    public void SetEatOverAniDelay(int delayIndex)
    {
        int index = delayIndex != 0 ? delayIndex : characterMove?.stallDailyPos?.GetPosIndex ?? 0;
        _redAnimator?.Play(index % 2 == 1 ? nameof(RedAniType.RedAni2) : nameof(RedAniType.RedAni1));
    }

    /// <summary>
    /// The Unix seconds of local midnight 100 days before today: a record with it counts as finished.
    /// The text is made once a day (kept with the session), so a meal's end makes none.
    /// </summary>
    public static string FinishedTime()
    {
        var today = TimeUtil.LocalNow.Date;
        var kept = s_finished.Value;
        if (kept.text == null || kept.day != today)
            (kept.day, kept.text) = (today, TimeUtil.GetTimeStamp(today.AddDays(-100)).ToString(CultureInfo.InvariantCulture));
        return kept.text;
    }

    sealed class FinishedTimeText
    {
        public DateTime day;
        public string? text;
    }
    static readonly SessionSlot<FinishedTimeText> s_finished = new();

    void SetGrowTime()
    {
        if (m_stallPosCharacterData != null) m_stallPosCharacterData.growTime = FinishedTime();
    }

    public void AccelerateEat()
    {
        dailyProgress!.hasEatover = true;
        progressOver = true;
        dailyProgress.Accelerate();
        SetGrowTime();
    }

    public void SetEatTime(string time, float TotalSeconds)
    {
        bool hasText = !string.IsNullOrEmpty(time);
        if (hasText && TotalSeconds == 0)
        {
            dailyProgress!.AccelerateInTime(float.Parse(time, CultureInfo.InvariantCulture));
            m_InitSetTime = true;
            Sit(true);
            StartStands();
        }
        else if (!hasText && TotalSeconds != 0)
        {
            m_InitSetTime = false;
            dailyProgress!.AccelerateAddInTime(TotalSeconds);
        }
        else if (hasText) Log.E("{0}: 设置吃食物的时间失败 *********  ", nameof(Character));
    }

    public void SetStallPosCharacterData(StallPosCharacterData? data)
    {
        if (data != null) m_stallPosCharacterData = data;
    }

    public StallPosCharacterData? GetStallPosCharacterData() => m_stallPosCharacterData;

    public void SetStallCharacterIndex(int index) => characterIndex = index;
    public void RefreshStallCharacterIndex(int index) => characterIndex = index;

    public void SetCharacterAnimation(AniType aniType)
    {
        var first = aniType == AniType.stand2 ? nameof(AniType.stand2) : nameof(AniType.stand);
        var second = aniType == AniType.stand2 ? nameof(AniType.stand) : nameof(AniType.stand2);
        Sit(true);
        m_SpAnimationSystem!.PlaySwitchingAnimations(first, second, 5f, 5f);
    }

    /// <summary>Puts the customer on its stool (the seated pose over whatever plays) or takes it off.</summary>
    void Sit(bool seated)
    {
        var state = m_SpAnimationSystem?.skeletonAnimation?.AnimationState;
        if (state == null) return;
        if (!seated) state.ClearTrack(SitTrack);
        else if (state.GetCurrent(SitTrack)?.Animation.Name != SitAnimation) state.SetAnimation(SitTrack, SitAnimation, true);
    }

    /// <summary>True while the seated pose plays.</summary>
    public bool IsSitting => m_SpAnimationSystem?.skeletonAnimation?.AnimationState?.GetCurrent(SitTrack)?.Animation.Name == SitAnimation;

    /// <summary>Checkout: a customer that has finished eating leaves; any other stays, with a tip.</summary>
    public void ContinueToMove()
    {
        if (isEatOver) CharacterOut();
        else UIManager.Inst.ShowTip(NoCustomerTip, 2.5f);
    }

    void CharacterOut()
    {
        var m = characterMove!;
        var stall = m_gameStallItem!;
        _red!.gameObject.SetActive(false);
        Sit(false);
        m_SpAnimationSystem!.Play(nameof(AniType.walk), null, true);
        m.canCallDailyFun = false;
        m.startDaily = false;
        m.stallDailyPos?.SetCharacterOut();
        SetSortingOrder(stall.GetTotalLayerOnStall() + 1);
        stall.queueCharacter.RemoveCharacter(this);
        GameController.Inst?.pathMgr?.randomPath.AddPath(m_movePathType, stall);
        CurrencyManager.Inst.ChangeCurr(CurrType.Exp, 10, true, null);
        stall.RefreshStallExp(10);
    }

    /// <summary>Moves to the stall's first free seat after a departure; the timer keeps running.</summary>
    public void RefreshPos()
    {
        var m = characterMove!;
        var stall = m_gameStallItem;
        if (stall == null || m.stallDailyPos == null) return;
        m.stallDailyPos.SetCharacterOut();
        var seat = stall.GetStallDailyPos() ?? m.stallDailyPos;
        seat.SetCharacterComing();
        m.stallDailyPos = seat;
        m.isComing = false;
        m.currentPos = seat.GetPosition;
        Sit(false);
        m_SpAnimationSystem!.Play(nameof(AniType.walk), null, true);
        if (progressOver) SetEatOverAniDelay(seat.GetPosIndex);
        m.MoveTo(transform.position);
        SetSortingOrder(seat.GetSortLayer);
    }

    public async Task StartEat()
    {
        var m = characterMove!;
        if (m.stallDailyPos == null) return;
        m.isComing = true;
        m.canCallDailyFun = true;
        await Wait.Until(this, _seatReached ??= SeatReached);
        SeatArrived();
    }

    public void SetSortingOrder(int order)
    {
        // The shadow sits one order below its walker, so the shadows of walkers sharing an order draw
        // before their skeletons in one run instead of alternating with them.
        for (int i = 0; i < _sprites.Count; i++) _sprites[i].sortingOrder = _sprites[i] == _red ? order : order - 1;
        m_SpAnimationSystem?.SetDefaultAnimationLayer("Game", order);
        SetCanvasOrder(order);
    }

    void SetCanvasOrder(int order)
    {
        var c = dailyProgress?.canvas;
        if (c == null) return;
        c.overrideSorting = true;
        c.sortingLayerName = GameScene.OverheadLayer;
        c.sortingOrder = order;
    }

    void Despawn()
    {
        // A walk that ends while still holding a seat (a restored record without a stall point) frees it.
        characterMove!.stallDailyPos?.SetCharacterOut();
        characterMove.Reset();
        isMoveEnd = true;
        progressOver = false;
        m_movePathType = MovePathType.None;
        m_gameStallItem = null;
        m_SpAnimationSystem!.DisableComponent();
        _mgr?.CharacterDespawn(gameObject);
        gameObject.SetActive(false);
    }

    /// <summary>Plays <paramref name="thisAniName"/> in a loop, ending any running alternation.</summary>
    public void PlayAni_Bool(string thisAniName, string lastAniName) => m_SpAnimationSystem?.Play(thisAniName, lastAniName, true);

    readonly List<string> _aniNames = new();
    readonly List<float> _aniIntervals = new();

    /// <summary>
    /// Plays the given animations in turn, each for its seconds, and starts over after the last (the
    /// seat's two stands alternate on the customer's own frame instead).
    /// </summary>
    public void SwitchPlayAni_More(IReadOnlyList<string> aniNames, IReadOnlyList<float> intervals)
    {
        _aniNames.Clear();
        _aniIntervals.Clear();
        _aniNames.AddRange(aniNames);
        _aniIntervals.AddRange(intervals);
        m_SpAnimationSystem?.PlaySwitchingAnimations(_aniNames.ToArray(), _aniIntervals.ToArray());
    }

    public void Dispose()
    {
        m_movePathType = MovePathType.None;
        m_gameStallItem = null;
        isMoveEnd = true;
        progressOver = false;
    }
}
