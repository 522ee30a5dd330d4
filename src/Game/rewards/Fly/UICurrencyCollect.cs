using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;
using QuorlaGame.Message;

namespace QuorlaGame.UI;

/// <summary>
/// The burst and flight of one fly layer. For each entry an icon group is taken from its pool; its icons pop out
/// to random points around it, hold, then fly one after another to the entry's target in world space. Icons and
/// groups go back to their pools as they land. A pooled layer keeps this state (sprites, icon template, list pools)
/// from its first use; each icon and flash keeps its tweens (<see cref="FlyIcon"/>, <see cref="FlyGlow"/>). Main thread only.
/// </summary>
public sealed class UICurrencyCollect : Behaviour
{
    public const string GroupPoolName = "parentOfCurrency";
    public const string MissingSpriteError = "找不到此图片 ***** name：";
    /// <summary>Burst, hold and flight with the default timings.</summary>
    public const float DefaultAniTime = 0.5f + 1.5f + 0.8f;
    const string FlashName = "flash";

    public int maxIcon = 10;
    public int minIcon = 1;
    public int maxCurrency = 10;
    /// <summary>Radius of the burst in canvas units, stretched by the icon's width over its height.</summary>
    public float range = 20;
    public float timeToBoom = 0.5f;
    public float timeToStop = 1.5f;
    public float timeToCollect = 0.8f;
    public float timeToSingleCollect = 0.05f;
    /// <summary>Scale an icon pops from at the start of the burst, and the scale it shrinks to as it lands.</summary>
    public float popScale = 1f, landScale = 1f;

    [SuppressMessage("Style", "IDE0052", Justification = "The type being laid out, part of the layer's state while it plays.")]
    CollectType _collectType;
    Image? iconTemplate;
    GameObject? _parentOfCurrency;
    [SuppressMessage("Style", "IDE0052", Justification = "The rect of the group template, made with it once per layer.")]
    RectTransform? _parentOfCurrencyRect;
    Dictionary<CollectType, Sprite> sprites = new();
    public Vector3 Parent_StartPos;
    Vector3 _startPos;
    Transform? parentTrans;
    UIAniTools? m_uIAniTools;
    QuorlaListPoolMgr<Transform>? _transPool;
    QuorlaListPoolMgr<Vector3>? _vecPool;
    [SuppressMessage("Style", "IDE0052", Justification = "The icon group being filled, part of the layer's state while it plays.")]
    GameObject? parentOfCurrency;
    int _running;
    static Random s_random => S.s_random;

    /// <summary>True while a burst or flight of this layer runs.</summary>
    public bool isPlaying => _running > 0;

    /// <summary>The sprite the next icons take.</summary>
    public Sprite? sprite => iconTemplate?.sprite;

    public Vector3 startPos => _startPos;

    /// <summary>A copied layer gets its own sprite map, group and flight records; the template's stay unused.</summary>
    protected override void OnCloned(CloneMap map)
    {
        sprites = new Dictionary<CollectType, Sprite>();
        _groups = new Stack<FlyGroup>(4);
        _runs = new Stack<FlyRun>(4);
    }

    public float GetAniTime() => timeToBoom + timeToStop + timeToCollect;

    /// <summary>Makes this component the animation of <paramref name="layer"/>, with <paramref name="start"/> as the start point of single placement.</summary>
    public void SetUICurrencyCollect(Transform layer, UIAniTools tools, Vector3 start)
    {
        SetLayer(layer, tools, start);
        FillSprites();
    }

    /// <summary>The set-up of a flight but the sprites, which a flight looks up when it starts.</summary>
    internal void SetLayer(Transform layer, UIAniTools tools, Vector3 start)
    {
        parentTrans = layer;
        Parent_StartPos = start;
        if (_parentOfCurrency == null)
        {
            _parentOfCurrency = BuildGroupTemplate();
            _parentOfCurrencyRect = (RectTransform)_parentOfCurrency.transform;
            var template = LoadManager.Inst.Load<GameObject>(Paths.CollectAniTemplates);
            if (template != null) iconTemplate = template.GetComponent<Image>() ?? template.AddComponent<Image>();
            _transPool ??= new QuorlaListPoolMgr<Transform>();
            _vecPool ??= new QuorlaListPoolMgr<Vector3>();
        }
        m_uIAniTools = tools;
    }

    /// <summary>
    /// The template of the icon groups: an empty rect whose pivot the icons burst from, with a soft flash behind
    /// them (the first child, so the icons draw over it).
    /// </summary>
    static GameObject BuildGroupTemplate()
    {
        var group = GameObject.CreateTemplate(GroupPoolName, rect: true);
        var flash = UiKit.Node(FlashName, group.transform, Vector2.Zero, new Vector2(320, 320));
        UiKit.Sprite(flash, "glow", false, new Color(1f, 0.9f, 0.45f, 0f)).raycastTarget = false;
        return group;
    }

    /// <summary>The sprite of each type from the shared atlas; a name not found yet is looked up again next time.</summary>
    void FillSprites()
    {
        for (var t = CollectType.Exp; t <= CollectType.PotRed; t++)
        {
            if (sprites.ContainsKey(t)) continue;
            var s = Utils.GetSprite(SpriteName(t));
            if (s != null) sprites[t] = s;
        }
    }

    /// <summary>The icon sprite's name of a type: its own name, "Red" for piggy-bank coupons.</summary>
    public static string SpriteName(CollectType type) => type == CollectType.PotRed ? nameof(CollectType.Red) : type.ToString();

    /// <summary>Starts one icon group for <paramref name="p"/>, then tells the tools (message 207) which type was laid out.</summary>
    public void PlayCollect(UIAnimationParams p)
    {
        SetType(p);
        MessageManager.Inst.DispatchMsg(EventMsgID.EVENT_GAME_ChangePosFly, TypeArgs(p.collectType));
    }

    static object[][] MakeTypeArgs()
    {
        var args = new object[(int)CollectType.Count + 1][];
        for (int i = 0; i < args.Length; i++) args[i] = new object[] { (CollectType)i };
        return args;
    }

    static object[] TypeArgs(CollectType type) =>
        (uint)type < (uint)S.typeArgs.Length ? S.typeArgs[(int)type] : new object[] { type };

    /// <summary>Takes the type, icon count and start point of <paramref name="p"/> and starts its icon group, without telling the tools.</summary>
    public void SetType(UIAnimationParams p)
    {
        maxIcon = p.maxCount;
        _startPos = p.startPos;
        _collectType = p.collectType;
        if (iconTemplate != null)
        {
            if (sprites.TryGetValue(p.collectType, out var s)) iconTemplate.sprite = s;
            else Log.E(MissingSpriteError + p.collectType);
        }
        BoombToCollectCurrency(p);
    }

    /// <summary>How many icons a group shows: (100 / <see cref="maxCurrency"/>) × <see cref="maxIcon"/>, kept within [<see cref="minIcon"/>, <see cref="maxIcon"/>].</summary>
    public int IconCount()
    {
        int n = maxCurrency == 0 ? 0 : 100 / maxCurrency * maxIcon;
        return Math.Max(minIcon, Math.Min(maxIcon, n));
    }

    /// <summary>
    /// One icon group: taken from its pool with its icons popping out now; a frame later their points are let
    /// go, after <see cref="timeToStop"/> they start flying one by one, <see cref="timeToSingleCollect"/> apart.
    /// Its steps run on waits owned by this layer (a layer destroyed meanwhile ends the group where it is)
    /// and on a kept <see cref="FlyGroup"/>; a step that throws ends the group and is logged.
    /// </summary>
    void BoombToCollectCurrency(UIAnimationParams p)
    {
        if (iconTemplate == null || parentTrans == null || !parentTrans.Alive()) return;
        var group = PoolManager.Inst.SceneObjectSpawn(GroupPoolName, _parentOfCurrency, parentTrans, true);
        if (group == null) return;
        parentOfCurrency = group;
        var groupRect = (RectTransform)group.transform;
        groupRect.pivot = Vector2.Zero;
        groupRect.sizeDelta = Vector2.Zero;
        groupRect.localScale = Vector3.One;
        if (m_uIAniTools != null && m_uIAniTools.m_IsSingle)
        {
            var at = CameraUtils.CameraObjW2U(Parent_StartPos);
            group.transform.position = new Vector3(at.X, at.Y, 0);
        }
        var g = _groups.Count > 0 ? _groups.Pop() : new FlyGroup(this);
        g.Begin(p, group);
    }

    /// <summary>
    /// Makes ahead what <paramref name="groups"/> icon groups of <paramref name="icons"/> icons each take
    /// from the pools and from this layer (the groups with their flash, the icons with their flight, the
    /// group and flight records) and parks the objects again, as they are after a landing.
    /// </summary>
    internal void PrepareGroups(int groups, int icons)
    {
        if (iconTemplate == null || parentTrans == null || !parentTrans.Alive()) return;
        var templateGo = iconTemplate.gameObject;
        var made = new List<GameObject>(groups);
        var madeIcons = new List<GameObject>(groups * icons);
        for (int g = 0; g < groups; g++)
        {
            var group = PoolManager.Inst.SceneObjectSpawn(GroupPoolName, _parentOfCurrency, parentTrans, true);
            if (group == null) break;
            made.Add(group);
            if (group.transform.Find(FlashName) is { } flash && flash.GetComponent<Image>() is { } img)
                (flash.GetComponent<FlyGlow>() ?? flash.gameObject.AddComponent<FlyGlow>()).Prepare(img);
            for (int i = 0; i < icons; i++)
            {
                var icon = PoolManager.Inst.SceneObjectSpawn(templateGo.name, templateGo, group.transform, true);
                if (icon == null) break;
                FlyIcon.Of(icon.transform).Prepare(popScale, landScale);
                madeIcons.Add(icon);
            }
        }
        foreach (var icon in madeIcons) Land(icon.transform);
        foreach (var group in made) PoolManager.Inst.SceneObjectDespawn(GroupPoolName, group);
        while (_groups.Count < groups) _groups.Push(new FlyGroup(this));
        while (_runs.Count < groups) _runs.Push(new FlyRun());
    }

    // Room for a few groups kept for the next ones: the first group's end grows no stack.
    Stack<FlyGroup> _groups = new(4);

    /// <summary>The steps of one icon group (see <see cref="BoombToCollectCurrency"/>), kept for the next group.</summary>
    sealed class FlyGroup
    {
        readonly UICurrencyCollect _c;
        readonly Action _step;
        UIAnimationParams _p;
        GameObject _group = null!;
        List<Transform> _icons = null!;
        int _iconsIndex, _pointsIndex, _next;
        FlyRun? _run;
        enum Step { Points, Hold, Flights }
        Step _at;

        public FlyGroup(UICurrencyCollect c)
        {
            _c = c;
            _step = Run;
        }

        public void Begin(UIAnimationParams p, GameObject group)
        {
            var c = _c;
            _p = p;
            _group = group;
            int n = c.IconCount();
            var iconSprite = c.iconTemplate!.sprite;
            var templateGo = c.iconTemplate.gameObject;
            c._running++;
            _icons = c._transPool!.GetQuorlaList(out _iconsIndex).dataList;
            try
            {
                for (int i = 0; i < n; i++)
                {
                    var icon = PoolManager.Inst.SceneObjectSpawn(templateGo.name, templateGo, group.transform, true);
                    if (icon == null) break;
                    var img = icon.GetComponent<Image>();
                    if (img != null)
                    {
                        img.sprite = iconSprite;
                        img.SetNativeSize();
                    }
                    icon.transform.localPosition = Vector3.Zero;
                    icon.transform.localScale = new Vector3(c.popScale, c.popScale, 1);
                    _icons.Add(icon.transform);
                }
                if (_icons.Count == 0)
                {
                    PoolManager.Inst.SceneObjectDespawn(GroupPoolName, group);
                    End();
                    return;
                }
                c.Flash(group.transform);

                var points = c._vecPool!.GetQuorlaList(out _pointsIndex).dataList;
                for (int i = 0; i < _icons.Count; i++)
                {
                    var icon = _icons[i];
                    var size = icon is RectTransform rt ? rt.rect.size : Vector2.One;
                    float aspect = size.Y > 0 ? size.X / size.Y : 1f;
                    var v = InsideUnitCircle() * (c.range * aspect);
                    points.Add(icon.localPosition + new Vector3(v.X, v.Y, 0));
                    FlyIcon.Of(icon).Burst(points[i], c.timeToBoom, c.popScale);
                }
                _at = Step.Points;
                Wait.Seconds(c, 0).GetAwaiter().OnCompleted(_step);
            }
            catch (Exception e)
            {
                End();
                Debug.LogException(e);
            }
        }

        void Run()
        {
            var c = _c;
            try
            {
                switch (_at)
                {
                    case Step.Points:
                        c._vecPool!.ClearQuorlaList(_pointsIndex);
                        _at = Step.Hold;
                        Wait.Seconds(c, c.timeToStop).GetAwaiter().OnCompleted(_step);
                        return;
                    case Step.Hold:
                        _run = c._runs.Count > 0 ? c._runs.Pop() : new FlyRun();
                        _run.Start(c, _group, _icons.Count);
                        _next = 0;
                        _at = Step.Flights;
                        break;
                }
                int total = _icons.Count;
                if (_next >= total)
                {
                    End();
                    return;
                }
                int i = _next++;
                FlyIcon.Of(_icons[i]).Fly(_run!, _p.target, c.timeToCollect, c.landScale);
                if (i < total - 1) Wait.Seconds(c, c.timeToSingleCollect).GetAwaiter().OnCompleted(_step);
                else End();
            }
            catch (Exception e)
            {
                End();
                Debug.LogException(e);
            }
        }

        // The group's lists go back and the layer counts it done; this record waits for the next group.
        void End()
        {
            var c = _c;
            c._transPool!.ClearQuorlaList(_iconsIndex);
            c._running--;
            _icons = null!;
            _group = null!;
            _run = null;
            c._groups.Push(this);
        }
    }

    // Room for a few flight records kept for the next groups: the first group's landing grows no stack.
    Stack<FlyRun> _runs = new(4);

    /// <summary>An icon landed: it goes back to its pool; with the last of its group the group goes too.</summary>
    internal void Landed(FlyRun run, Transform icon)
    {
        Land(icon);
        if (!run.LandedOne()) return;
        PoolManager.Inst.SceneObjectDespawn(GroupPoolName, run.Group);
        m_uIAniTools?.RemoveListener();
        run.Clear();
        _runs.Push(run);
    }

    void Land(Transform icon)
    {
        if (!icon.Alive()) return;
        icon.localScale = Vector3.One;
        icon.localPosition = Vector3.Zero;
        PoolManager.Inst.SceneObjectDespawn(iconTemplate!.gameObject.name, icon.gameObject);
    }

    /// <summary>A soft flash that swells and fades behind the icons during the burst.</summary>
    void Flash(Transform group)
    {
        var flash = group.Find(FlashName);
        if (flash == null || flash.GetComponent<Image>() is not { } img) return;
        flash.SetAsFirstSibling();
        var glow = flash.GetComponent<FlyGlow>() ?? flash.gameObject.AddComponent<FlyGlow>();
        glow.Stop();
        flash.localScale = new Vector3(0.3f, 0.3f, 1);
        var c = img.color;
        img.color = new Color(c.r, c.g, c.b, 0.9f);
        glow.Play(img, timeToBoom);
    }

    static Vector2 InsideUnitCircle()
    {
        double a = s_random.NextDouble() * Math.PI * 2, r = Math.Sqrt(s_random.NextDouble());
        return new Vector2((float)(Math.Cos(a) * r), (float)(Math.Sin(a) * r));
    }

    sealed class SessionState
    {
        public readonly Random s_random = new();
        /// <summary>Message 207's payloads, one per type, made once: its listeners only read the type.</summary>
        public readonly object[][] typeArgs = MakeTypeArgs();
    }
    static readonly SessionSlot<SessionState> s_session = new();
    static SessionState S => s_session.Value;
}

/// <summary>The icons of one group in flight: how many of them have landed.</summary>
internal sealed class FlyRun
{
    int _landed, _total;
    UICurrencyCollect? _owner;

    public GameObject Group { get; private set; } = null!;

    public void Start(UICurrencyCollect owner, GameObject group, int total)
    {
        _owner = owner;
        Group = group;
        _total = total;
        _landed = 0;
    }

    /// <summary>Counts a landing; true for the group's last.</summary>
    public bool LandedOne() => ++_landed == _total;

    public void Landed(Transform icon) => _owner?.Landed(this, icon);

    public void Clear()
    {
        _owner = null;
        Group = null!;
    }
}

/// <summary>
/// A fly icon's tweens, made with its first flight and played again by the next ones: the burst out
/// and its pop, the flight to the counter and its shrink, whose end lands the icon.
/// </summary>
public sealed class FlyIcon : Behaviour
{
    Tween? _burst, _pop, _flight, _land;
    FlyRun? _run;
    Action? _arrived;

    internal static FlyIcon Of(Transform icon) => icon.GetComponent<FlyIcon>() ?? icon.gameObject.AddComponent<FlyIcon>();

    /// <summary>
    /// Makes the tweens a burst and a flight with these scales play, held where the icon is: the first
    /// burst and flight re-aim them as every later one does.
    /// </summary>
    internal void Prepare(float popScale, float landScale)
    {
        var t = transform;
        (_burst ??= t.DOLocalMove(t.localPosition, 0f).SetEase(Ease.OutCubic).SetAutoKill(false)).Pause();
        if (popScale != 1f) (_pop ??= t.DOScale(1f, 0f).SetEase(Ease.OutBack).SetAutoKill(false)).Pause();
        (_flight ??= t.DOMove(t.position, 0f).SetEase(Ease.InCubic).SetAutoKill(false).OnComplete(_arrived ??= Arrived)).Pause();
        if (landScale != 1f) (_land ??= t.DOScale(landScale, 0f).SetEase(Ease.InQuad).SetAutoKill(false)).Pause();
    }

    /// <summary>Moves out to <paramref name="to"/> (local) with a pop from <paramref name="popScale"/> when it is not 1.</summary>
    internal void Burst(Vector3 to, float seconds, float popScale)
    {
        var t = transform;
        if (_burst == null || !_burst.ReAim(to, seconds)) _burst = t.DOLocalMove(to, seconds).SetEase(Ease.OutCubic).SetAutoKill(false);
        if (popScale == 1f) return;
        if (_pop == null || !_pop.ReAim(Vector3.One, seconds)) _pop = t.DOScale(1f, seconds).SetEase(Ease.OutBack).SetAutoKill(false);
    }

    /// <summary>Flies to <paramref name="target"/> (world), shrinking to <paramref name="landScale"/> when it is not 1; landing tells the run.</summary>
    internal void Fly(FlyRun run, Vector3 target, float seconds, float landScale)
    {
        var t = transform;
        _run = run;
        // The burst is over by now; nothing else moves the icon.
        _burst?.Pause();
        _pop?.Pause();
        if (_flight == null || !_flight.ReAim(target, seconds))
            _flight = t.DOMove(target, seconds).SetEase(Ease.InCubic).SetAutoKill(false).OnComplete(_arrived ??= Arrived);
        if (landScale == 1f) return;
        var end = new Vector3(landScale);
        if (_land == null || !_land.ReAim(end, seconds)) _land = t.DOScale(landScale, seconds).SetEase(Ease.InQuad).SetAutoKill(false);
    }

    void Arrived()
    {
        var run = _run;
        _run = null;
        run?.Landed(transform);
    }

    /// <summary>The tweens it keeps stop with it.</summary>
    protected override void OnDestroy()
    {
        _burst?.Kill();
        _pop?.Kill();
        _flight?.Kill();
        _land?.Kill();
    }
}

/// <summary>The flash behind an icon group: its swell and fade, made once and played again by each burst.</summary>
public sealed class FlyGlow : Behaviour
{
    Tween? _swell, _fade;

    /// <summary>Stops a swell or fade still running, where it is.</summary>
    internal void Stop()
    {
        _swell?.Pause();
        _fade?.Pause();
    }

    /// <summary>Makes the swell and fade a burst plays, held where the flash is.</summary>
    internal void Prepare(Image img)
    {
        (_swell ??= transform.DOScale(1.4f, 0f).SetEase(Ease.OutCubic).SetAutoKill(false)).Pause();
        (_fade ??= img.DOFade(0f, 0f).SetEase(Ease.InQuad).SetAutoKill(false)).Pause();
    }

    internal void Play(Image img, float seconds)
    {
        var t = transform;
        if (_swell == null || !_swell.ReAim(new Vector3(1.4f), seconds)) _swell = t.DOScale(1.4f, seconds).SetEase(Ease.OutCubic).SetAutoKill(false);
        if (_fade == null || !_fade.ReAimFade(0f, seconds + 0.3f)) _fade = img.DOFade(0f, seconds + 0.3f).SetEase(Ease.InQuad).SetAutoKill(false);
    }

    protected override void OnDestroy()
    {
        _swell?.Kill();
        _fade?.Kill();
    }
}
