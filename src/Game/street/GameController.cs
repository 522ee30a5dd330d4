using Engine;
using Engine.Events;
using QuorlaGame;
using QuorlaGame.Data;

/// <summary>
/// The street root: builds the street (paths, stalls, restored customers), is the one entry point
/// through which walkers are spawned (each under a lock on the path manager), runs the visitor and
/// passer-by timers after the tutorial, and turns a drag into a vertical camera move.
/// </summary>
public sealed class GameController : EventTriggerBase
{
    public const float DaweiwangSeconds = 5f;
    public const float EpicSeconds = 10f;
    public const float StrangerSeconds = 2f;
    /// <summary>Free track entries the street's start makes ahead of the animations it plays.</summary>
    public const int TrackEntriesAhead = 64;

    static GameController? inst { get => S.inst; set => S.inst = value; }
    public PathMgr? pathMgr { get; private set; }
    Transform? mCharacter_P;
    public bool IsSell { get; set; } = true;
    public GameStalls? gameStalls { get; private set; }
    public Character? m_character { get; private set; }
    public Stranger? m_stranger { get; private set; }
    public bool guideover = true;
    public float spawnTimeDww, spawnTimeEpic, spawnTimeStrang;
    public bool daweiwang, IsEpic, DaweiwangClick, EpicClick;
    bool _started;
    // Passers-by still to make ahead of their walks, one a frame from the street's start.
    int _strangerPoolSize;
    // Bubbles still to make ahead of the big eater's drops, one a frame after the passers-by.
    int _bubblePoolSize;
    BubbleMgr? _bubbles;
    // Visitors still to prepare ahead of their first walk, one a frame after the bubbles.
    int _visitorsToPrepare;

    /// <summary>
    /// Raised, under the spawn lock, when a timer calls for a big eater, a food critic or a
    /// passer-by (before the visitor or passer-by is sent on its walk).
    /// </summary>
    public event Action? DaweiwangDue, EpicDue, StrangerDue;

    public static GameController? Inst
    {
        get
        {
            if (inst == null || inst.IsDestroyed) inst = FindObjectOfType<GameController>();
            return inst;
        }
    }

    protected override void Awake() => inst = this;

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (inst == this) inst = null;
    }

    /// <summary>Builds the street; the timers start one frame later.</summary>
    public async Task InitGameController()
    {
        m_character = transform.Find("Paths/Player")?.GetComponent<Character>();
        m_stranger = transform.Find("Paths/Stranger")?.GetComponent<Stranger>();
        var paths = transform.Find("Paths")!;
        pathMgr = new PathMgr(paths);
        mCharacter_P = transform.Find("CharacterParent");
        gameStalls = new GameStalls();
        gameStalls.InitGameData(transform);
        pathMgr.InitPath(gameStalls);
        await Wait.EndOfFrame(this);
        GameControllerStart();
    }

    void GameControllerStart()
    {
        guideover = DataSaveUtil.GuideFinished();
        InitClampPos();
        if (pathMgr != null) _strangerPoolSize = pathMgr.MostStrangersAtOnce(StrangerSeconds);
        _bubblePoolSize = BubbleMgr.MostAtOnce;
        _visitorsToPrepare = 2;
        ReserveWalkers();
        // The day's finished-time text of a meal's end, made before the first meal ends.
        Character.FinishedTime();
        _started = true;
    }

    /// <summary>
    /// Room under the walkers' parent for everyone who walks the street at once: its visitors, each
    /// passer-by of the pool, and two customers a seat (one seated, one walking off), so that a walker
    /// parented there on a full street grows no list.
    /// </summary>
    void ReserveWalkers()
    {
        if (mCharacter_P == null || gameStalls == null) return;
        int seats = 0;
        for (int i = 0; i < gameStalls.GetCount(); i++) seats += gameStalls.GetStallItemIndex(i)?.m_dailyPos.Count ?? 0;
        mCharacter_P.ReserveChildren(mCharacter_P.childCount + _strangerPoolSize + 2 * seats);
    }

    void InitClampPos()
    {
        SetOnDragListener(OnDragListener_, null);
        SetOnPointerClickListener(OnClickListener, null);
    }

    void OnClickListener(object? obj, PointerEventData e) => HideAccelerateBtn();

    void OnDragListener_(object? obj, PointerEventData e)
    {
        HideAccelerateBtn();
        DragCamera(this, e);
    }

    /// <summary>The street's camera drag (also used by the stalls).</summary>
    public static void DragCamera(EventTriggerBase from, PointerEventData e)
    {
        from.ClmapCamera(out float maxY, out float minY, out float maxX, out float minX);
        from.OnDragCamera(e, maxY, minY, maxX, minX);
    }

    protected override void Update()
    {
        if (!_started) return;
        // The passer-by pool is filled before its walkers need it: a new passer-by is a whole copy of the template.
        if (_strangerPoolSize > 0 && (m_stranger == null || !StrangerMgr.WarmPool(m_stranger.gameObject, _strangerPoolSize))) _strangerPoolSize = 0;
        else if (_strangerPoolSize == 0 && _bubblePoolSize > 0 && !(_bubbles ??= new BubbleMgr()).GrowToward(_bubblePoolSize)) { _bubblePoolSize = 0; _bubbles = null; }
        else if (_strangerPoolSize == 0 && _bubblePoolSize == 0 && _visitorsToPrepare > 0)
        {
            PrepareVisitor(--_visitorsToPrepare);
            // With every walker made: free track entries for the animations the street starts from now on.
            if (_visitorsToPrepare == 0) Engine.Skeleton.AnimationState.ReserveEntries(TrackEntriesAhead);
        }
        float dt = Time.deltaTime;
        if (!daweiwang && guideover)
        {
            spawnTimeDww += dt;
            if (spawnTimeDww >= DaweiwangSeconds) { spawnTimeDww = 0; SpawnDawei(); daweiwang = true; }
        }
        if (!IsEpic && guideover)
        {
            spawnTimeEpic += dt;
            if (spawnTimeEpic >= EpicSeconds) { spawnTimeEpic = 0; SpawnEpic(); IsEpic = true; }
        }
        if (guideover)
        {
            spawnTimeStrang += dt;
            if (spawnTimeStrang >= StrangerSeconds) { spawnTimeStrang = 0; SpawnNewStranger(); }
        }
    }

    /// <summary>A recruit for a random stall with a free seat, or null ("street full" tip).</summary>
    public Character? SpawnNewCharacter()
    {
        if (IsDestroyed || pathMgr == null || m_character == null || mCharacter_P == null) return null;
        lock (pathMgr) return pathMgr.SpawnCharacter(m_character.gameObject, mCharacter_P);
    }

    /// <summary>A customer of the given stall path and skin placed at <paramref name="bornPos"/>, or null.</summary>
    public Character? SpawnNewCharacter(Transform bornPos, MovePathType movePathType, int chararcterID, bool IsSaved)
    {
        if (IsDestroyed || pathMgr == null || m_character == null || mCharacter_P == null) return null;
        lock (pathMgr)
        {
            var c = pathMgr.SpawnCharacter(m_character.gameObject, mCharacter_P, movePathType, chararcterID, IsSaved);
            if (c != null) pathMgr.SetChararcterPos(c, bornPos);
            return c;
        }
    }

    /// <summary>The next passer-by under the spawn lock, or null when the street is gone or none could be made.</summary>
    public Stranger? SpawnNewStranger()
    {
        if (IsDestroyed || pathMgr == null || m_stranger == null || mCharacter_P == null) return null;
        lock (pathMgr)
        {
            StrangerDue?.Invoke();
            return pathMgr.SpawnStanger(m_stranger.gameObject, mCharacter_P);
        }
    }

    public void SpawnDawei()
    {
        if (IsDestroyed || pathMgr == null) return;
        lock (pathMgr)
        {
            DaweiwangDue?.Invoke();
            if (mCharacter_P?.Find("Daweiwang") is { } dawei) pathMgr.SpawnDaweiwang(dawei.gameObject, mCharacter_P);
        }
    }

    /// <summary>
    /// Makes ahead what the first walk of the food critic (1) or the big eater (0) makes, while it is
    /// off the street, and composes their walks.
    /// </summary>
    void PrepareVisitor(int which)
    {
        pathMgr?.PrepareVisitorWalks();
        var visitor = mCharacter_P?.Find(which == 0 ? "Daweiwang" : "Epicure");
        VisitorBase? v = which == 0 ? visitor?.GetComponent<DaWeiWang>() : visitor?.GetComponent<Epicure>();
        v?.Prepare();
    }

    public void SpawnEpic()
    {
        if (IsDestroyed || pathMgr == null) return;
        lock (pathMgr)
        {
            EpicDue?.Invoke();
            if (mCharacter_P?.Find("Epicure") is { } epic) pathMgr.SpawnEpicure(epic.gameObject, mCharacter_P);
        }
    }

    public void GuideOver() => guideover = DataSaveUtil.GuideFinished();

    public void HideAccelerateBtn()
    {
        var btn = gameStalls?.GetStallItemIndex(0)?.m_AccelerateBtn;
        if (btn != null && btn.isShow) btn.HideSelf();
    }

    sealed class SessionState
    {
        public GameController? inst;
    }
    static readonly SessionSlot<SessionState> s_session = new();
    static SessionState S => s_session.Value;
}
