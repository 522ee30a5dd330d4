using System.Numerics;
using Engine;
using QuorlaGame.Net;

namespace QuorlaGame;

/// <summary>
/// The withdrawal ticker of the main screen: one line every <see cref="CreatTime"/> seconds on a
/// free lane, the list shown in order and asked for again at its end; with no list it asks every
/// 30 s; with every lane busy it waits until a line finishes. Lines are pooled under this object.
/// </summary>
public sealed class BarrageMachine : ComponentSingleton<BarrageMachine>
{
    public const float RetrySeconds = 30f;

    public GetTXData? getTXData;
    public int CreatTime = 3;
    /// <summary>The template of one line (carries a <see cref="Barrage"/>); it is never shown itself.</summary>
    public GameObject? barr;
    public bool StartCraet;
    public float Nowtime;
    public float GetTime;
    /// <summary>The free lanes.</summary>
    public List<Transform> StartPos = new();
    /// <summary>Its local x is where every line ends.</summary>
    public Transform? EndPos;
    public int CreatTimes;
    public int UsedCount;

    bool HasList => getTXData?.all is { Length: > 0 };

    protected override void Awake()
    {
        base.Awake();
        if (getTXData == null && BarrageMgr.Inst.Data is { } kept) Init(kept);
    }

    /// <summary>The same as a received list: shown from its first entry, creation allowed.</summary>
    public void Init(GetTXData? data)
    {
        getTXData = data;
        CreatTimes = 0;
        StartCraet = true;
        if (data?.all is { Length: > 0 } all)
            for (int i = 0; i < transform.childCount; i++)
                if (transform.GetChild(i).gameObject != barr && transform.GetChild(i).GetComponent<Barrage>() is { isUsed: false } free) LayOutAhead(all, free);
    }

    /// <summary>
    /// Lays every text of the list out once on <paramref name="line"/>, a free line, as soon as both
    /// are there: a line started later with one of them finds the text made, its glyphs measured and
    /// its label's layout grown to it, and allocates nothing.
    /// </summary>
    void LayOutAhead(QuanFuTiXianData?[] all, Barrage line)
    {
        var entries = Entries(all);
        for (int k = 0; k < entries.Length; k++) line.LayOut(Barrage.LineText(entries[k].name, entries[k].amount));
    }

    // Lines still to make ahead of their first use, one a frame from the ticker's start (-1: not counted yet).
    int _linesToMake = -1;

    /// <summary>
    /// Makes one line ahead of its use, switched off and free, until there is a line for every lane:
    /// the lines the ticker starts later are these, not new copies of the template.
    /// </summary>
    void MakeLineAhead()
    {
        if (_linesToMake < 0)
        {
            int lines = 0;
            for (int i = 0; i < transform.childCount; i++)
                if (transform.GetChild(i).gameObject != barr && transform.GetChild(i).GetComponent<Barrage>() != null) lines++;
            int used = 0;
            for (int i = 0; i < transform.childCount; i++)
                if (transform.GetChild(i).GetComponent<Barrage>() is { isUsed: true }) used++;
            _linesToMake = Math.Max(0, StartPos.Count + used - lines);
        }
        if (_linesToMake == 0 || barr == null) { _linesToMake = 0; return; }
        _linesToMake--;
        var go = EngineObject.Instantiate(barr, transform);
        go.transform.localScale = Vector3.One;
        go.SetActive(false);
        UsedCount++;
        if (getTXData?.all is { Length: > 0 } all && go.GetComponent<Barrage>() is { } line) LayOutAhead(all, line);
    }

    protected override void Update()
    {
        if (_linesToMake != 0) MakeLineAhead();
        if (!HasList)
        {
            // The retry runs whether or not creation is allowed, so a failed first request is retried.
            if (GetTime < RetrySeconds)
            {
                GetTime += Time.deltaTime;
                return;
            }
            BarrageMgr.Inst.TryCreat();
            GetTime = 0;
            return;
        }
        if (!StartCraet) return;
        if (Nowtime < CreatTime)
        {
            Nowtime += Time.deltaTime;
            return;
        }
        if (StartPos.Count == 0) return;
        var all = getTXData!.all!;
        if (CreatTimes >= all.Length) CreatTimes = 0;
        var (name, amount) = Entry(all, CreatTimes);
        CreatBarrage(name, amount);
        Nowtime = 0;
        CreatTimes++;
        if (CreatTimes >= all.Length)
        {
            CreatTimes = 0;
            BarrageMgr.Inst.TryCreat();
        }
    }

    // The list's names and amounts, read once per list.
    (string name, int amount)[] _entries = [];
    object? _entriesOf;

    (string, int) Entry(QuanFuTiXianData?[] all, int i) => Entries(all)[i];

    (string name, int amount)[] Entries(QuanFuTiXianData?[] all)
    {
        if (!ReferenceEquals(_entriesOf, all))
        {
            _entriesOf = all;
            _entries = new (string, int)[all.Length];
            for (int k = 0; k < all.Length; k++)
                _entries[k] = (ExtendUtil.ToSelfString(all[k]?.nickname), ExtendUtil.ToInt(all[k]?.amount));
        }
        return _entries;
    }

    /// <summary>Starts one line: a waiting line is reused, otherwise a new one is made from the template.</summary>
    public void CreatBarrage(string Name, int Aomunt)
    {
        if (barr == null) return;
        float end = EndPos?.localPosition.X ?? 0f;
        if (UsedCount <= 0)
        {
            var lane = RandNum();
            var go = EngineObject.Instantiate(barr, transform);
            go.transform.localScale = Vector3.One;
            go.transform.localPosition = lane.localPosition;
            go.GetComponent<Barrage>()!.Init(Name, Aomunt, lane, end);
            return;
        }
        var line = FreeLine();
        if (line == null) return;
        line.Init(Name, Aomunt, RandNum(), end);
        UsedCount--;
    }

    Barrage? FreeLine()
    {
        for (int i = 0; i < transform.childCount; i++)
        {
            var child = transform.GetChild(i);
            if (child.gameObject == barr) continue;
            if (child.GetComponent<Barrage>() is { isUsed: false } b) return b;
        }
        return null;
    }

    /// <summary>Takes a free lane at random; with none left, creation pauses until a line finishes.</summary>
    public Transform RandNum()
    {
        int i = RandomSystemUtil.RandomSeedNormally(0, StartPos.Count - 1);
        var lane = StartPos[i];
        StartPos.RemoveAt(i);
        if (StartPos.Count == 0) StartCraet = false;
        return lane;
    }

    /// <summary>A finished line gives its lane back and may be reused.</summary>
    public void LineDone(Barrage line)
    {
        UsedCount++;
        if (line.StartPos != null) StartPos.Add(line.StartPos);
        StartCraet = true;
    }

    public void StopMoveAndCreat()
    {
        StartCraet = false;
        foreach (var b in Lines()) b.isStartMove = false;
    }

    public void MoveAndCreat()
    {
        StartCraet = true;
        foreach (var b in Lines()) b.isStartMove = true;
    }

    public void CreatAbout(bool Creat) => StartCraet = Creat;

    IEnumerable<Barrage> Lines()
    {
        for (int i = 0; i < transform.childCount; i++)
        {
            var child = transform.GetChild(i);
            if (child.gameObject != barr && child.GetComponent<Barrage>() is { isUsed: true } b) yield return b;
        }
    }
}
