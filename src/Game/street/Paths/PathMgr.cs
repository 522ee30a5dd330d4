using Engine;
using QuorlaGame;
using QuorlaGame.UI;

/// <summary>
/// Reads the street's path points once, composes the walks, chooses the stall of a recruit and
/// spawns customers. The street controller locks on this object around every spawn.
/// </summary>
public sealed class PathMgr
{
    public const string StreetFullTip = "当前零食街已满，无需招揽顾客";
    public const string MissingParentError = "物体为空，请检查 Inspector 面板！！！！";

    readonly Transform _root;
    readonly List<PathNode> comingPathPos = new();
    readonly List<PathNode> outPathPos = new();
    readonly Dictionary<MovePathType, List<PathNode>> paths = new();
    public Transform? spawnStartPos_P;
    public Transform[] spawnStartPos = Array.Empty<Transform>();
    public readonly CharacterMgr characterMgr;
    public readonly StrangerMgr strangerMgr;
    public readonly RandomPath randomPath;
    public readonly DaWeiWangMgr wangMgr;
    public readonly EpicureMgr epicureMgr;
    /// <summary>The big eater and the food critic once spawned, else null.</summary>
    public DaWeiWang? daWei;
    public Epicure? epic;

    public PathMgr(Transform root)
    {
        _root = root;
        spawnStartPos_P = root.Find("SpawnPos_P");
        if (spawnStartPos_P != null)
        {
            spawnStartPos = new Transform[spawnStartPos_P.childCount];
            for (int i = 0; i < spawnStartPos.Length; i++) spawnStartPos[i] = spawnStartPos_P.GetChild(i);
        }
        Collect("Path1", MovePathType.None, comingPathPos);
        Collect("Path2", MovePathType.None, outPathPos);
        for (int n = 1; n <= 4; n++) Collect(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Paths/MovePath{0}", n), (MovePathType)n, new List<PathNode>());
        Collect("Paths/DaWeiWangPath", MovePathType.DaWeiWangPath, new List<PathNode>());
        Collect("Paths/EpicPath", MovePathType.EpicPath, new List<PathNode>());
        Collect("Paths/MovePath7", MovePathType.Path7, new List<PathNode>());
        Collect("Paths/MovePath8", MovePathType.Path8, new List<PathNode>());
        Collect("Paths/MovePath9", MovePathType.Path9, new List<PathNode>());
        characterMgr = new CharacterMgr();
        strangerMgr = new StrangerMgr();
        randomPath = new RandomPath();
        wangMgr = new DaWeiWangMgr();
        epicureMgr = new EpicureMgr();
    }

    void Collect(string path, MovePathType type, List<PathNode> into)
    {
        var parent = _root.Find(path);
        if (parent == null) { Log.E(MissingParentError); return; }
        for (int i = 0; i < parent.childCount; i++)
            if (parent.GetChild(i).GetComponent<PathNode>() is { } node) into.Add(node);
        if (type != MovePathType.None) paths[type] = into;
    }

    public void InitPath(GameStalls gameStalls) => randomPath.InitPath(gameStalls);

    /// <summary>1 for Path1 and Path3, else 0: the entry, exit and spawn index of a path.</summary>
    public static int CheckPathType(MovePathType type) => type is MovePathType.Path1 or MovePathType.Path3 ? 1 : 0;

    public List<PathNode> GetPathNodes(MovePathType type, out GameStallItem? stall)
    {
        var list = GetPathNodes(type);
        stall = null;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i].gameStallItem is not { } s) continue;
            if (s.HasLock()) stall = s;
            break;
        }
        return list;
    }

    public List<PathNode> GetPathNodes(MovePathType type) => Compose(type, back: false);

    // A customer's walk of each path, composed once (the points are read in the constructor); read only.
    readonly Dictionary<MovePathType, (PathNode[] Walk, GameStallItem? Stall)> _customerWalks = new();

    /// <summary>
    /// A customer's walk of <paramref name="type"/> (entry, the path, exit), kept and shared by every
    /// customer of that path, and the stall it leads to when that stall is unlocked.
    /// </summary>
    PathNode[] CustomerWalk(MovePathType type, out GameStallItem? stall)
    {
        if (!_customerWalks.TryGetValue(type, out var kept))
        {
            var list = GetPathNodes(type);
            GameStallItem? first = null;
            for (int i = 0; i < list.Count; i++)
                if (list[i].gameStallItem is { } s) { first = s; break; }
            _customerWalks[type] = kept = (list.ToArray(), first);
        }
        // A stall is unlocked during play: whether it is is read at each recruit.
        stall = kept.Stall is { } k && k.HasLock() ? k : null;
        return kept.Walk;
    }

    public List<PathNode> GetPathNodes_(MovePathType type) => Compose(type, back: true);

    List<PathNode> Compose(MovePathType type, bool back)
    {
        var list = new List<PathNode>();
        if (!paths.TryGetValue(type, out var own)) return list;
        int i = CheckPathType(type);
        list.Add(comingPathPos[i]);
        list.AddRange(own);
        list.Add(back ? comingPathPos[i] : outPathPos[i]);
        return list;
    }

    public MovePathType RandomType() => randomPath.RandomOnePath();

    /// <summary>One of the three special paths (<see cref="MovePathType.Path9"/>, <see cref="MovePathType.DaWeiWangPath"/>, <see cref="MovePathType.EpicPath"/>), each as likely.</summary>
    public static MovePathType RandomTypeS() => (MovePathType)RandomSystemUtil.RandomSeedNormally((int)MovePathType.Path9, (int)MovePathType.EpicPath);

    /// <summary>
    /// Recruits one customer for a random stall with a free seat and skin; "street full" when there
    /// is none. Takes one of today's recruits.
    /// </summary>
    public Character? SpawnCharacter(GameObject characterObj, Transform parent)
    {
        var type = randomPath.RandomOnePath();
        var nodes = CustomerWalk(type, out var stall);
        if (type == MovePathType.None || stall == null || !stall.isGetStallDailyPos())
        {
            UIManager.Inst.ShowTip(StreetFullTip, 2.5f);
            return null;
        }
        int id = stall.RandomCharacterID();
        if (id < 0)
        {
            UIManager.Inst.ShowTip(StreetFullTip, 2.5f);
            return null;
        }
        var c = characterMgr.SpawnCharacter(characterObj, parent);
        if (c == null) { stall.queueCharacter.RemoveNewIDToList(id); return null; }
        c.InitData(nodes, characterMgr, type, stall, id);
        c.SetStallPosCharacterData(stall.AddCharacter(id));
        int spawn = CheckPathType(type);
        if (spawn < spawnStartPos.Length) SetChararcterPos(c, spawnStartPos[spawn]);
        Global.userData.cUserData.cFeedMax--;
        return c;
    }

    /// <summary>A customer with the given skin on the given stall path, or null (locked, full or None).</summary>
    public Character? SpawnCharacter(GameObject characterObj, Transform parent, MovePathType movePathType, int chararcterID, bool IsSaved)
    {
        if (movePathType == MovePathType.None) return null;
        var nodes = CustomerWalk(movePathType, out var stall);
        if (stall == null || !stall.isGetStallDailyPos()) return null;
        var c = characterMgr.SpawnCharacter(characterObj, parent);
        if (c == null) return null;
        c.InitData(nodes, characterMgr, movePathType, stall, chararcterID);
        if (IsSaved) c.SetStallPosCharacterData(stall.AddCharacter(chararcterID));
        return c;
    }

    // The visitors' walks, composed once (the points are read in the constructor); read only.
    PathNode[]? _daweiWalk, _epicWalk;

    /// <summary>Sends the big eater on its walk from entry to exit, from the first spawn point.</summary>
    public void SpawnDaweiwang(GameObject DaweiObj, Transform parent)
    {
        var nodes = _daweiWalk ??= GetPathNodes(MovePathType.DaWeiWangPath).ToArray();
        var dw = wangMgr.CreatDaWeiWang(DaweiObj, parent);
        if (dw == null) { Log.E(MissingParentError); return; }
        daWei = dw;
        dw.InitData(nodes, wangMgr);
        PlaceVisitor(dw.transform);
    }

    /// <summary>Sends the food critic on its walk in and back out, from the first spawn point.</summary>
    public void SpawnEpicure(GameObject EpicObj, Transform parent)
    {
        var nodes = _epicWalk ??= GetPathNodes_(MovePathType.EpicPath).ToArray();
        var ep = epicureMgr.CreatEpic(EpicObj, parent);
        if (ep == null) { Log.E(MissingParentError); return; }
        epic = ep;
        ep.InitData(nodes, epicureMgr);
        PlaceVisitor(ep.transform);
    }

    /// <summary>Composes both visitors' walks ahead of their first spawn.</summary>
    public void PrepareVisitorWalks()
    {
        _daweiWalk ??= GetPathNodes(MovePathType.DaWeiWangPath).ToArray();
        _epicWalk ??= GetPathNodes_(MovePathType.EpicPath).ToArray();
    }

    void PlaceVisitor(Transform visitor)
    {
        if (spawnStartPos.Length > 0) visitor.position = spawnStartPos[0].position;
        visitor.SetAsFirstSibling();
    }

    public void SetChararcterPos(Character character, Transform trans)
    {
        character.transform.position = trans.position;
        character.transform.SetAsFirstSibling();
    }

    /// <summary>
    /// The next passer-by: the next lane slot, its walk entry to exit (reversed for direction 0), a
    /// random skin, placed on the walk's first point.
    /// </summary>
    public Stranger? SpawnStanger(GameObject stangerObj, Transform parent)
    {
        var type = strangerMgr.RandomOnePath(out int turnORright);
        var nodes = StrangerLane(type, turnORright);
        if (nodes.Length == 0) return null;
        var s = strangerMgr.SpawnCharacter(stangerObj, type, turnORright, out int id, parent);
        if (s == null) return null;
        s.InitData(nodes, strangerMgr, type, id, turnORright);
        SetStrangerPos(s, nodes[0].transform);
        return s;
    }

    /// <summary>
    /// The most passers-by on the street at once with one sent every <paramref name="interval"/>
    /// seconds: the longest lane's walk (its point-to-point distances at <see cref="Stranger.Speed"/>)
    /// over the interval, rounded up, and one more for the walk that ends as the next starts.
    /// </summary>
    public int MostStrangersAtOnce(float interval)
    {
        float longest = 0;
        foreach (var type in (ReadOnlySpan<MovePathType>)[MovePathType.Path7, MovePathType.Path8, MovePathType.Path9])
        {
            // Both directions of the lane are composed here, ahead of the walks that take them.
            StrangerLane(type, 0);
            var nodes = StrangerLane(type, 1);
            float d = 0;
            for (int i = 1; i < nodes.Length; i++) d += System.Numerics.Vector3.Distance(nodes[i - 1].transform.position, nodes[i].transform.position);
            longest = MathF.Max(longest, d / Stranger.Speed);
        }
        return interval > 0 ? (int)MathF.Ceiling(longest / interval) + 1 : 1;
    }

    // The points are read once, in the constructor, so each lane and direction is composed once.
    readonly Dictionary<(MovePathType, int), PathNode[]> _strangerLanes = new();

    /// <summary>The points of a passer-by's lane, reversed for direction 0; one shared array per lane and direction, read only.</summary>
    PathNode[] StrangerLane(MovePathType type, int turnORright)
    {
        if (_strangerLanes.TryGetValue((type, turnORright), out var lane)) return lane;
        lane = GetPathNodes(type).ToArray();
        if (turnORright == 0) Array.Reverse(lane);
        _strangerLanes[(type, turnORright)] = lane;
        return lane;
    }

    /// <summary>Puts the passer-by on <paramref name="trans"/> and first among its siblings; its move starts from there.</summary>
    public void SetStrangerPos(Stranger stranger, Transform trans)
    {
        stranger.transform.position = trans.position;
        stranger.transform.SetAsFirstSibling();
        stranger.strangerMove?.StartMove();
    }
}
