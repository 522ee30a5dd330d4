using Engine;

/// <summary>
/// A pooled passer-by: crosses the street on one lane in a random customer skin, playing its walk,
/// takes the sorting order of each point it reaches, and goes back to "StrangerPool" at the end.
/// </summary>
public sealed class Stranger : Behaviour
{
    public enum AniType { walk = 0, stand = 1, stand2 = 2 }

    public const float Speed = 1f;
    public const string SortingLayer = "Game";

    public StrangerMove? strangerMove;
    public StrangerMgr? strangerMgr;
    public SPAnimationSystem? m_SpAnimationSystem;
    public MovePathType pathType { get; private set; }
    public int m_turnORright;
    public int m_charaterID;
    public bool IsMoveEnd;
    public bool IsInit;
    SpriteRenderer? _own;
    readonly List<SpriteRenderer> _sprites = new();
    bool _initDone;
    // Filled anew for each walk, so a start on a pooled object builds no array or delegate.
    readonly object?[] _animatorArgs = new object?[3];
    Action<int>? _setLayout;
    Action? _disab;

    /// <summary>The drawing order the passer-by now has.</summary>
    public int SortingOrder { get; private set; }

    /// <summary>
    /// A copy (the pool makes its walkers ahead, as copies of the template) gets what every walk uses
    /// as it is made, its own and not its original's: its mover with its move tween, its animation
    /// driver and its callbacks, so that the first walk makes none of them.
    /// </summary>
    protected override void OnCloned(CloneMap map)
    {
        strangerMove = new StrangerMove(_sprites, null) { speed = Speed };
        strangerMove.Prepare(transform);
        TakeOwnSprite();
        m_SpAnimationSystem = new SPAnimationSystem();
        _setLayout = SetLayout;
        _disab = Disab;
    }

    /// <summary>Starts a walk: skin, lane and direction of this life of the object.</summary>
    public void InitData(PathNode[] pathNodes, StrangerMgr mgr, MovePathType movePathType, int charaterID, int turnORright)
    {
        gameObject.SetActive(true);
        strangerMove ??= new StrangerMove(_sprites, null) { speed = Speed };
        Init(mgr);
        pathType = movePathType;
        m_charaterID = charaterID;
        m_turnORright = turnORright;
        strangerMove.Callback = _setLayout ??= SetLayout;
        strangerMove.InitTras(transform, pathNodes);
        strangerMove.action = _disab ??= Disab;

        m_SpAnimationSystem ??= new SPAnimationSystem();
        var ani = transform.Find("Ani")!;
        string skin = SPAnimationSystem.SkinName(charaterID);
        for (int i = 0; i < ani.childCount; i++) ani.GetChild(i).gameObject.SetActive(ani.GetChild(i).name == skin);
        _animatorArgs[0] = ani;
        _animatorArgs[1] = skin;
        _animatorArgs[2] = SortingLayer;
        m_SpAnimationSystem.InitAnimator(_animatorArgs);
        m_SpAnimationSystem.Play(nameof(AniType.walk), null, true);
        if (pathNodes.Length > 0) SetLayout(pathNodes[0].sortingOrder);
        IsInit = true;
    }

    /// <summary>The one-time part of a walk's start.</summary>
    public void Init(StrangerMgr mgr)
    {
        strangerMgr = mgr;
        TakeOwnSprite();
        IsMoveEnd = false;
    }

    void TakeOwnSprite()
    {
        if (_initDone) return;
        _initDone = true;
        _own = GetComponent<SpriteRenderer>();
        if (_own != null) _sprites.Add(_own);
    }

    /// <summary>Draws the skeleton at <paramref name="order"/> on the layer "Game"; its shadow just below.</summary>
    public void SetLayout(int order)
    {
        SortingOrder = order;
        m_SpAnimationSystem?.SetDefaultAnimationLayer(SortingLayer, order);
        for (int i = 0; i < _sprites.Count; i++) _sprites[i].sortingOrder = order - 1;
    }

    protected override void Update()
    {
        if (!IsInit || strangerMove == null) return;
        strangerMove.UpdatePoint(out IsMoveEnd);
    }

    /// <summary>The end of the walk: back to the pool, animation stopped, object off.</summary>
    public void Disab()
    {
        strangerMgr?.CharacterDespawn(gameObject, pathType, m_turnORright, m_charaterID);
        m_SpAnimationSystem?.DisableComponent();
        gameObject.SetActive(false);
    }

    protected override void OnDisable() => IsInit = false;
}
