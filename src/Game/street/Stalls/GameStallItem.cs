/*
 * Runs one stall from set-up to checkout. InitData must come first: it finds the child objects,
 * takes over the saved record and draws the level bar; SetData then builds the seats, shows the
 * lock state and brings saved customers back. After that taps drive it through StallClick, which
 * offers the unlock, opens checkout, offers acceleration or recruits. The record, the seat list
 * and queueCharacter are the shared state: the record lists customers to save, seats track who
 * sits where, and the queue holds the customers and the skin ids in use.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Events;
using Engine.Skeleton;
using Engine.UI;
using QuorlaGame;
using QuorlaGame.Data;
using QuorlaGame.Net;
using QuorlaGame.UI;

/// <summary>
/// One stall: its seats, its queue of seated customers, its saved record, its lock, the click on it
/// (unlock, checkout, accelerate or a free recruit), the checkout and the paid acceleration.
/// </summary>
public sealed partial class GameStallItem : EventTriggerBase
{
    public const int m_SpawnAllCount = 4;
    public const string MissingSeatsError = "配置错误::: 缺少路径点";
    public const string UnlockInOrderTip = "请依次解锁摊摊位";
    public const string UnlockedTip = "摊位成功解锁";
    public const string CheckoutViewPath = "UI/TOP_UI_UP/AD_TipView";
    public const string NoSkinError = "数量错误,人物队列数量少于全部复制人点 ******** {0} **************{1} ";
    /// <summary>How far above the stall's foot the accelerate button floats.</summary>
    public const float AccelerateButtonRise = 2.2f;

    /// <summary>
    /// True for 0.8 s after a handled tap, during which StallClick ignores further ones.
    /// </summary>
    public bool isClick;
    public bool isDraging;
    /// <summary>
    /// True sends an upgrade through the video offer; isAddExp clears it when the experience for
    /// the level is complete.
    /// </summary>
    public bool isAD = true;
    /// <summary>
    /// InitData replaces this with the saved record itself, not a copy, so changes made here are
    /// what SaveStallData passes on.
    /// </summary>
    public FoodStall m_FoodStall = new();
    /// <summary>
    /// Stays empty until SetData succeeds, and while it is empty AddCharacter and the seat searches
    /// return null.
    /// </summary>
    public readonly List<StallDailyPos> m_dailyPos = new();
    public FoodStallConfig? stallConfig { get; private set; }
    public SpriteRenderer? Lock;
    /// <summary>
    /// The sprites under the child "stall", tinted together with the stall's own sprite when the
    /// lock state changes.
    /// </summary>
    public readonly List<SpriteRenderer> m_BossStall = new();
    public AccelerateBtnItem? m_AccelerateBtn { get; private set; }
    public SpSliderProgress? spSliderProgress;
    public MovePathType stallPathType { get; set; }
    public QueueCharacter queueCharacter { get; private set; } = null!;
    Transform? tempDailyPos;
    public Button? upgradeBtn { get; private set; }
    public Button? ADUnLockBtn { get; private set; }
    SpriteRenderer? _own;
    SkeletonAnimation? _stallSkeleton;
    public static readonly Color m_EnableColor = Color.white;
    public static readonly Color m_DisEnableColor = new(0xA1 / 255f, 0xA1 / 255f, 0xA1 / 255f, 1f);

    public int peopleNum => m_SpawnAllCount;
    public SpriteRenderer? StallSprite => _own;
    public int StallSpriteOrder => _own?.sortingOrder ?? 0;
    public int Order { get; private set; }

    public void InitData(FoodStall record, int order)
    {
        Order = order;
        SetOnPointerClickListener(OnPointerClickListener_, null);
        SetOnDragListener(OnDragListener_, null);
        SetOnEndDragListener(OnEndDragListener_, null);
        tempDailyPos = transform.Find("pos");
        InitSP();
        spSliderProgress = transform.Find("levelSliderBg")?.GetComponent<SpSliderProgress>();
        _own = GetComponent<SpriteRenderer>();
        // Stalls lie 100 sorting steps apart (order 2 gives 300), which leaves room for the seats'
        // orders just below each stall's own.
        if (_own != null) _own.sortingOrder = 100 * order + 100;
        m_BossStall.Clear();
        if (transform.Find("stall") is { } art) m_BossStall.AddRange(art.GetComponentsInChildren<SpriteRenderer>(true));
        Lock = transform.Find("LOCK")?.GetComponent<SpriteRenderer>();
        // The button hangs under the stall's parent, not the stall, and is looked up and prepared
        // only while none is held, so a repeated InitData keeps it.
        if (m_AccelerateBtn == null && transform.parent?.Find("AccelerateBtn") is { } acc)
        {
            m_AccelerateBtn = acc.GetComponent<AccelerateBtnItem>() ?? acc.gameObject.AddComponent<AccelerateBtnItem>();
            m_AccelerateBtn.InitData();
        }
        upgradeBtn = transform.Find("UpgradeBtn")?.GetComponent<Button>();
        ADUnLockBtn = transform.Find("ADUnLockBtn")?.GetComponent<Button>();
        ExtendUtil.ButtonAction(upgradeBtn, UpgradeStall);
        ExtendUtil.ButtonAction(ADUnLockBtn, ADUnLockFun);
        // Must exist before RefreshStallExp below, because a level-up there calls StartEat, which
        // uses the queue.
        queueCharacter = new QueueCharacter();
        m_AccelerateBtn?.gameObject.SetActive(false);
        // The record has to be in place before the bar is set up and refreshed, since level and
        // experience are read from it.
        m_FoodStall = record;
        // A record without a customer list gets one here; the methods below use the list without a
        // null check.
        m_FoodStall.characters ??= new List<StallPosCharacterData>();
        stallConfig = DataManager.Inst.foodStallsData.GetStarFoodStall(record.ID);
        m_dailyPos.Clear();
        spSliderProgress?.Init(this);
        // Adds nothing, but draws the bar from the saved experience.
        RefreshStallExp(0);
    }

    /// <summary>
    /// The stall's skeleton on the child "&lt;name&gt;SP", loaded from "SP/&lt;name&gt;SP" when it has no
    /// state. Without that file the stall draws without its animation (the street logs it once).
    /// </summary>
    void InitSP()
    {
        MissingSkeleton = null;
        var child = transform.Find(name + "SP");
        _stallSkeleton = child?.GetComponent<SkeletonAnimation>();
        // A skeleton that already has a state is kept as it is and not loaded again.
        if (_stallSkeleton == null || _stallSkeleton.AnimationState != null) return;
        var data = Resources.Load<SkeletonData>("SP/" + child!.name);
        if (data == null)
        {
            MissingSkeleton = "SP/" + child.name;
            child.gameObject.SetActive(false);
            // Dropping the reference as well as hiding the child matters: SetLockSceneObject would
            // otherwise switch the child on again for an unlocked stall.
            _stallSkeleton = null;
            return;
        }
        _stallSkeleton.skeletonDataAsset = data;
        // Prefers "idle", then the first animation in the data, and plays none when the data has
        // no animations.
        _stallSkeleton.AnimationName = HasAnimation(data, "idle") ? "idle" : data.Animations.Count > 0 ? data.Animations[0].Name : null;
        _stallSkeleton.Initialize(false);
        child.gameObject.SetLayer("Game");
        if (_stallSkeleton.AnimationState == null)
        {
            Log.E("{0}  动画组件为空************* {1}", name, nameof(SkeletonAnimation));
            child.gameObject.SetActive(false);
            _stallSkeleton = null;
        }
    }

    /// <summary>The skeleton file this stall could not find, or null.</summary>
    public string? MissingSkeleton { get; private set; }

    /// <summary>The stall's playing skeleton, or null.</summary>
    public SkeletonAnimation? StallSkeleton => _stallSkeleton;

    static bool HasAnimation(SkeletonData data, string n)
    {
        foreach (var a in data.Animations) if (a.Name == n) return true;
        return false;
    }

    /// <summary>
    /// Needs InitData to have run. With fewer than four seat points it logs the error and only
    /// refreshes the lock look, so no seats are built and no saved customers return.
    /// </summary>
    public void SetData()
    {
        if (tempDailyPos == null || tempDailyPos.childCount < 4)
        {
            Log.E(MissingSeatsError);
            HasLock();
            return;
        }
        for (int i = 0; i < tempDailyPos.childCount; i++) tempDailyPos.GetChild(i).gameObject.SetLayer(0);
        // Seats come before InitHasChararcter, which places saved customers by seat index.
        RefreshDailyPos();
        HasLock();
        InitHasChararcter();
    }

    /// <summary>
    /// Rebuilds the seats with the eating time of the current level. New seats start unoccupied,
    /// whatever the old ones held.
    /// </summary>
    public void RefreshDailyPos()
    {
        m_dailyPos.Clear();
        int n = tempDailyPos!.childCount;
        int time = dailyTime;
        for (int k = 0; k < m_SpawnAllCount && k < n; k++)
        {
            // Seats are numbered from the last child backwards: with 6 children, seat 0 is child 5
            // and seat 3 is child 2.
            var t = tempDailyPos.GetChild(n - 1 - k);
            var p = t.position;
            m_dailyPos.Add(new StallDailyPos(time, p.X, p.Y, p.Z, 0, t, k));
        }
        if (m_dailyPos.Count < 4) Log.E(MissingSeatsError);
        else foreach (var s in m_dailyPos) s.SetCanDaily();
        SetStallWaitPosLayer(StallSpriteOrder);
    }

    /// <summary>
    /// Gives each seat a sorting order measured from the lowest seat on screen, which gets the
    /// stall's own order; the others fall behind it by distance and index.
    /// </summary>
    public void SetStallWaitPosLayer(int stallLayer)
    {
        if (m_dailyPos.Count == 0) return;
        GetMinPos_Y_OnStall(out int m);
        for (int k = 0; k < m_dailyPos.Count; k++) m_dailyPos[k].GetSortLayer = CheckDis(m, stallLayer, k);
    }

    /// <summary>
    /// Returns the lowest Y and its seat index. On a tie the earlier seat wins; with no seats it
    /// returns 1e9 and index 0, so callers must check for an empty list before using the index.
    /// </summary>
    public float GetMinPos_Y_OnStall(out int index)
    {
        float min = 1e9f;
        index = 0;
        for (int k = 0; k < m_dailyPos.Count; k++)
            if (m_dailyPos[k].GetPosition.Y < min) { min = m_dailyPos[k].GetPosition.Y; index = k; }
        return min;
    }

    /// <summary>
    /// With stall order 300, lowest seat 0, and seat 2 at a distance of 2.5, this is floor(297.5) -
    /// 2 = 295. The index difference separates seats whose distances round to the same number.
    /// </summary>
    public int CheckDis(int minYIndex, int stallLayer, int index) =>
        (int)MathF.Floor(stallLayer - Vector3.Distance(m_dailyPos[minYIndex].GetPosition, m_dailyPos[index].GetPosition)) - Math.Abs(minYIndex - index);

    /// <summary>Brings the saved customers back to their seats, their time away counted as eating.</summary>
    void InitHasChararcter()
    {
        var records = m_FoodStall.characters!;
        var gc = GameController.Inst;
        if (gc == null) return;
        // Record a goes to seat a; records beyond the number of seats are left in the list without
        // a customer.
        for (int a = 0; a < records.Count && a < m_dailyPos.Count; a++)
        {
            var record = records[a];
            var c = gc.SpawnNewCharacter(m_dailyPos[a].GetTrans, (MovePathType)record.pathType, record.characterID, false);
            if (c == null) continue;
            c.SetStallPosCharacterData(record);
            c.SetCharacterAnimation(RandomSystemUtil.RandomSeedNormally(1, 2) == 1 ? Character.AniType.stand : Character.AniType.stand2);
            c.characterMove!.SetMoveIndex();
            // An unreadable time leaves grown at 0, so the elapsed time runs from 1970 and the
            // customer counts as finished.
            long.TryParse(record.growTime, NumberStyles.Integer, CultureInfo.InvariantCulture, out long grown);
            double elapsed = (TimeUtil.UtcNow - DateTime.UnixEpoch).TotalSeconds - grown;
            c.SetEatTime(elapsed.ToString("R", CultureInfo.InvariantCulture), 0);
            // Marks the skin as in use, so that a later recruit does not draw it again.
            queueCharacter.AddNewIDToList(c.m_characterID);
            // Strictly longer than the seat's eating time is needed; a customer at exactly that
            // time is left eating.
            if (c.Seat != null && elapsed > c.Seat.GetDailyTime) c.SetEatOverAniDelay(0);
        }
    }

    /// <summary>True when the stall is UNLOCKED; refreshes the locked or unlocked look.</summary>
    public bool HasLock()
    {
        // A saved value of 0 means unlocked, and any other value means locked.
        bool unlocked = m_FoodStall.isLock == 0;
        SetLockSceneObject(unlocked);
        return unlocked;
    }

    /// <summary>
    /// Upgrade button, level bar and animation show only when unlocked; unlock button and lock
    /// sprite only when locked. Parts the stall lacks are skipped.
    /// </summary>
    void SetLockSceneObject(bool unlocked)
    {
        Switch(upgradeBtn?.gameObject, unlocked);
        Switch(spSliderProgress?.gameObject, unlocked);
        Switch(_stallSkeleton?.gameObject, unlocked);
        Switch(ADUnLockBtn?.gameObject, !unlocked);
        Switch(Lock?.gameObject, !unlocked);
        var c = unlocked ? m_EnableColor : m_DisEnableColor;
        if (_own != null) _own.color = c;
        foreach (var s in m_BossStall) s.color = c;
    }

    static void Switch(GameObject? go, bool on)
    {
        // SetActive is called only on a real change, since HasLock runs on each tap.
        if (go != null && go.activeSelf != on) go.SetActive(on);
    }

    /// <summary>
    /// Clears the lock, adds the stall's path to the random paths that recruits can be given, and
    /// then refreshes the locks and saves.
    /// </summary>
    public void SetUnLock()
    {
        m_FoodStall.isLock = 0;
        GameController.Inst?.pathMgr?.randomPath.AddPath(stallPathType, this);
        RefreshData();
    }

    public void ADUnLockFun() => ADUnLockStall();

    /// <summary>The unlock offer, only when the stall before this one is unlocked.</summary>
    public void ADUnLockStall()
    {
        // Stalls unlock in ID order. A stall with no predecessor is refused too, so the first one
        // cannot be unlocked through this offer.
        var before = GameController.Inst?.gameStalls?.GetGameStallItem_ID(m_FoodStall.ID - 1);
        if (before == null || !before.HasLock())
        {
            UIManager.Inst.ShowTip(UnlockInOrderTip, 2.5f);
            return;
        }
        GameViewTool.Inst.ShowActionADView(sEventType.RewardStallUnlock, VideoRewardCallBackType.Stall_Up, UnLockStallCallBack, null, CommonAdType.STALLUNLOCK);
    }

    /// <summary>
    /// The reward action of the unlock video: it unlocks and saves before the guide task is checked
    /// and the tip appears.
    /// </summary>
    public void UnLockStallCallBack()
    {
        SetUnLock();
        SaveStallData();
        RefreshData();
        GuideTaskManager.Inst.CheckGuideTask(GuideTaskType.LockStall);
        UIManager.Inst.ShowTip(UnlockedTip, 2.5f);
    }

    /// <summary>
    /// Refreshes the lock state through the stall list and saves this stall; it does not reload the
    /// record.
    /// </summary>
    public void RefreshData()
    {
        GameController.Inst?.gameStalls?.RefreshStallLock();
        SaveStallData();
    }

    public void SaveStallData() => DataManager.Inst.SaveStallData(m_FoodStall);

    /// <summary>A new saved record for a customer with that skin, or null when every seat has one.</summary>
    public StallPosCharacterData? AddCharacter(int chararcterID)
    {
        var list = m_FoodStall.characters!;
        // The limit is the number of seats built, so a stall whose seats are missing accepts no
        // one.
        if (list.Count >= m_dailyPos.Count) return null;
        var record = GetNewPosData(chararcterID);
        list.Add(record);
        SaveStallData();
        return record;
    }

    /// <summary>A fresh saved record for a customer of that skin on this stall's path, recruited now.</summary>
    public StallPosCharacterData GetNewPosData(int chararcterID) => new()
    {
        characterID = chararcterID,
        growTime = TimeUtil.GetTimeStamp().ToString(CultureInfo.InvariantCulture),
        pathType = (int)stallPathType,
    };

    /// <summary>
    /// Saves only if the record was really in the list, but gives the skin id back in either case.
    /// A null record is ignored.
    /// </summary>
    public void RemoveCharacter(StallPosCharacterData? data)
    {
        if (data == null) return;
        if (m_FoodStall.characters!.Remove(data)) SaveStallData();
        queueCharacter.RemoveNewIDToList(data.characterID);
    }

    public StallPosCharacterData? GetCharactersLastCountData(int index) =>
        index >= 0 && index < m_FoodStall.characters!.Count ? m_FoodStall.characters[index] : null;

    public FoodStall GetFoodStall() => m_FoodStall;

    /// <summary>A free skin id moved to the in-use list, or −1 (logged) when none is left.</summary>
    public int RandomCharacterID()
    {
        int id = queueCharacter.TakeRandomFreeID();
        if (id < 0)
        {
            Log.E(NoSkinError, queueCharacter.GetCount, m_SpawnAllCount);
            return -1;
        }
        Log.I("RandomID::::: " + id.ToString(CultureInfo.InvariantCulture));
        return id;
    }

    public StallDailyPos? GetStallDailyPos() => FindDailyPos(false);

    /// <summary>
    /// Searches in seat order and returns the first one not occupied, or null when the stall is
    /// full.
    /// </summary>
    public StallDailyPos? FindDailyPos(bool isFindCanDaily)
    {
        foreach (var s in m_dailyPos) if (!s.HasDaily) return s;
        return null;
    }

    public bool isGetStallDailyPos() => GetStallDailyPos() != null;

    /// <summary>
    /// The highest sorting order among the seats, but at least 0, which is also the answer when
    /// there are no seats.
    /// </summary>
    public int GetTotalLayerOnStall()
    {
        int max = 0;
        foreach (var s in m_dailyPos) if (s.GetSortLayer > max) max = s.GetSortLayer;
        return max;
    }

    /// <summary>The stall's tap, the handler in the click slot (the tutorial calls it with nothing to simulate one).</summary>
    void OnPointerClickListener_(object? obj, PointerEventData? eventData)
    {
        if (m_AccelerateBtn != null && m_AccelerateBtn.isShow) m_AccelerateBtn.HideSelf();
        // A click that arrives while a drag is still flagged moves the camera only and is not
        // taken as a tap.
        if (!isDraging) StallClick();
    }

    void OnDragListener_(object? obj, PointerEventData eventData)
    {
        if (m_AccelerateBtn != null && m_AccelerateBtn.isShow) m_AccelerateBtn.HideSelf();
        GameController.DragCamera(this, eventData);
        isDraging = true;
    }

    void OnEndDragListener_(object? obj, PointerEventData eventData) => isDraging = false;

    /// <summary>
    /// The cases are tried in order: lock, seated customers, free seat. A tap therefore recruits
    /// only when the queue is empty, and a locked stall's tap returns before the debounce.
    /// </summary>
    public void StallClick()
    {
        if (isClick) return;
        if (!HasLock()) { ADUnLockStall(); return; }
        if (queueCharacter.IsNotNull)
        {
            if (HasEatOver()) ShowUI();
            else ShowAccelerate();
        }
        else if (isGetStallDailyPos())
        {
            int id = RandomCharacterID();
            var gc = GameController.Inst;
            if (id >= 0 && gc?.pathMgr != null)
            {
                int spawn = PathMgr.CheckPathType(stallPathType);
                // If the path type has no start point in the array, the customer appears at the
                // stall itself.
                var born = spawn < gc.pathMgr.spawnStartPos.Length ? gc.pathMgr.spawnStartPos[spawn] : transform;
                // A failed spawn returns the skin id taken above; otherwise it would stay in use
                // with no customer wearing it.
                if (gc.SpawnNewCharacter(born, stallPathType, id, true) == null) queueCharacter.RemoveNewIDToList(id);
            }
        }
        Debounce();
    }

    /// <summary>Refuses presses for 0.8 s (game time) on the stall's own wait, ended by a kept method.</summary>
    void Debounce()
    {
        isClick = true;
        Wait.Seconds(this, 0.8f).GetAwaiter().OnCompleted(_endDebounce ??= EndDebounce);
    }

    Action? _endDebounce;
    void EndDebounce() => isClick = false;

    public void ShowUI()
    {
        AudioManager.Inst.Play(GameAudio.Checkout);
        UIManager.Inst.ShowView(CheckoutViewPath, this);
    }

    public void ShowAccelerate() => m_AccelerateBtn?.ShowAccelerate(transform, this);

    /// <summary>
    /// Checkout: the first queued customer that has finished eating pays and leaves (counted for the
    /// stall's daily task); the others close
    /// up. With none finished only the tip shows and nothing changes.
    /// </summary>
    public void CharacterOut()
    {
        Character? c = null;
        // Looks through the whole queue, whereas HasFinishedCustomer checks only its first four
        // places.
        for (int i = 0; i < queueCharacter.GetCount; i++)
            if (queueCharacter.GetCharacter(i) is { isEatOver: true } f) { c = f; break; }
        if (c == null)
        {
            UIManager.Inst.ShowTip(Character.NoCustomerTip, 2.5f);
            return;
        }
        // The saved record and the skin id go first, then the customer walks off, and only then
        // does the queue close up, running on without being awaited.
        RemoveCharacter(c.GetStallPosCharacterData());
        DailyTaskManager.Inst.AddTaskProgress(m_FoodStall.ID);
        c.ContinueToMove();
        queueCharacter.RefreshCharacterPos(this).Forget();
    }

    /// <summary>
    /// Finishes the first eating customer, or all of them. The paid form needs 40 diamonds for any
    /// caller and asks the server to take them once; its answer takes them from the ledger. The free
    /// form (the tutorial's) costs nothing.
    /// </summary>
    public void AccelerateEat(bool All, bool requestWeb)
    {
        // The balance is checked before anyone is sped up, so a refusal changes nothing.
        if (requestWeb && CurrencyManager.Inst.Dia < AccelerateBtnItem.Price)
        {
            UIManager.Inst.ShowTip(AccelerateBtnItem.NotEnoughTip, 2.5f);
            return;
        }
        bool any = false;
        for (int i = 0; i < 4 && i < queueCharacter.GetCount; i++)
        {
            var c = queueCharacter.GetCharacter(i);
            // Finished customers are passed over, so the single form reaches the first one still
            // unfinished among the first four.
            if (c == null || c.isEatOver) continue;
            c.AccelerateEat();
            any = true;
            if (!All) break;
        }
        // Payment is requested only if someone was sped up, and once at the same price for one
        // customer or for all. The customers are already done by then; the diamonds leave the
        // balance in the callback.
        if (any && requestWeb)
            RewardUtil.CommonGetRes(sEventType.SkipGrowth, AddRewardType.Diamond, AccelerateBtnItem.Price,
                () =>
                {
                    CurrencyManager.Inst.ChangeCurr(CurrType.Dia, -AccelerateBtnItem.Price, true, null);
                    GuideTaskManager.Inst.CheckGuideTask(GuideTaskType.AccectEat);
                },
                Vector3.Zero, OperatorType.Reduce, true);
        AudioManager.Inst.Play(GameAudio.QuickEat);
    }

    /// <summary>
    /// Requires isEating, so a customer who is neither eating nor finished does not count, although
    /// AccelerateEat would speed that one up.
    /// </summary>
    public bool HasAccelerateEat()
    {
        for (int i = 0; i < 4 && i < queueCharacter.GetCount; i++)
            if (queueCharacter.GetCharacter(i) is { } c && c.isEating) return true;
        return false;
    }

    /// <summary>True when one of the first four queued customers has finished and waits for checkout.</summary>
    public bool HasEatOver() => HasFinishedCustomer();

    public bool HasFinishedCustomer()
    {
        for (int i = 0; i < 4 && i < queueCharacter.GetCount; i++)
            if (queueCharacter.GetCharacter(i) is { isEatOver: true }) return true;
        return false;
    }

    /// <summary>
    /// Starts eating for up to four queued customers and returns at once without waiting for it; a
    /// level-up calls this too.
    /// </summary>
    public void StartEat(object? _ = null) => queueCharacter.StartCharacterEat(peopleNum).Forget();
}
