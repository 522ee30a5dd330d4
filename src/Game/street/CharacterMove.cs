using System.Numerics;
using Engine;
using Engine.Tweening;

/// <summary>
/// Walks a customer along its path at 4 units per second, turns to its seat at the stall point,
/// and reports the end of the walk. One move tween is kept and re-aimed, so walking allocates nothing.
/// </summary>
public sealed class CharacterMove
{
    public const float ReachDistance = 0.1f;
    public float speed;
    public PathNode[] m_paths = Array.Empty<PathNode>();
    public readonly CharacterPath characterPath = new();
    public int pathIndex;
    public Vector3 currentPos;
    public bool isEnd;
    public GameStallItem? gameStallItem;
    public StallDailyPos? stallDailyPos;
    public bool startDaily;
    public bool isComing;
    public bool canCallDailyFun;
    readonly Character m_Character;
    readonly Action m_callBack;
    readonly Transform _transform;
    Tween? _move;
    Vector3 _aimedAt;
    bool _aimed;

    public CharacterMove(float speed, Action endCallBack, Character character)
    {
        this.speed = speed;
        m_callBack = endCallBack;
        m_Character = character;
        _transform = character.transform;
    }

    public void SetPath(PathNode[] nodes, GameStallItem stall)
    {
        m_paths = nodes;
        characterPath.RefreshPath(nodes);
        gameStallItem = stall;
        isEnd = false;
        pathIndex = 0;
        currentPos = characterPath.GetPoint(0);
        startDaily = isComing = canCallDailyFun = false;
        _aimed = false;
    }

    /// <summary>The frame step: end handler past the last point, otherwise one walking step.</summary>
    public void Update()
    {
        if (!characterPath.HasPath(pathIndex) && !startDaily) { m_callBack(); return; }
        Step();
    }

    void Step()
    {
        var pos = _transform.position;
        if (Vector3.Distance(currentPos, pos) >= ReachDistance)
        {
            if (!_aimed || _aimedAt != currentPos || _move == null || !_move.IsPlaying()) MoveTo(pos);
            return;
        }
        if (startDaily) return;
        pathIndex++;
        if (!characterPath.HasPath(pathIndex)) return;
        if (characterPath.GetStallItem(pathIndex) != null && stallDailyPos != null)
        {
            TurnToSeat();
            return;
        }
        currentPos = characterPath.GetPoint(pathIndex);
    }

    /// <summary>Leaves the path for the reserved seat.</summary>
    public void TurnToSeat()
    {
        startDaily = true;
        currentPos = stallDailyPos!.GetPosition;
        m_Character.SetSortingOrder(stallDailyPos.GetSortLayer);
    }

    /// <summary>Starts (or re-aims) the move toward the current target from where the customer is.</summary>
    public void MoveTo(Vector3 from)
    {
        float d = Vector3.Distance(currentPos, from);
        float seconds = speed > 0 ? d / speed : 0f;
        if (_move == null || !_move.ReAimMove(currentPos, seconds))
            _move = _transform.DOMove(currentPos, seconds).SetEase(Ease.Linear).SetAutoKill(false).OnComplete(OnMoveComplete);
        _aimedAt = currentPos;
        _aimed = true;
        var s = _transform.localScale;
        float sign = from.X - currentPos.X < 0 ? -1f : 1f;
        _transform.localScale = new Vector3(MathF.Abs(s.X) * sign, s.Y, s.Z);
    }

    void OnMoveComplete()
    {
        if (!characterPath.HasPath(pathIndex)) return;
        m_Character.DailyMove();
    }

    /// <summary>A restored customer: its index is the stall point, and it turns to its seat at once.</summary>
    public void SetMoveIndex()
    {
        pathIndex = characterPath.GetStallItem_Index();
        if (pathIndex < 0)
        {
            QuorlaGame.Log.E("{0}: 数据出错！！！！！", nameof(CharacterMove));
            return;
        }
        TurnToSeat();
        m_Character.DailyMove();
        var s = _transform.localScale;
        float k = m_Character.m_movePathType is MovePathType.Path1 or MovePathType.Path3 ? 1f : -1f;
        _transform.localScale = new Vector3(s.X * k, s.Y, s.Z);
    }

    public void Reset()
    {
        _move?.Kill();
        _move = null;
        _aimed = false;
        m_paths = Array.Empty<PathNode>();
        characterPath.RefreshPath(m_paths);
        currentPos = Vector3.Zero;
        stallDailyPos = null;
        gameStallItem = null;
        startDaily = isComing = canCallDailyFun = false;
        isEnd = true;
        _transform.position = new Vector3(2147483648f, 2147483648f, 2147483648f);
    }
}
