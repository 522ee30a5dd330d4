using System.Numerics;
using Engine;
using Engine.Tweening;

/// <summary>
/// Walks a passer-by along its lane at 1 unit per second. On reaching a point it reports that
/// point's sorting order and heads for the next; past the last point it runs its end action once.
/// One move tween is kept and re-aimed, for every walk of the pooled walker, so walking allocates nothing.
/// </summary>
public sealed class StrangerMove
{
    public const float ReachDistance = 0.1f;
    public float speed = 1f;
    public PathNode[] m_paths = Array.Empty<PathNode>();
    public readonly CharacterPath characterPath = new();
    public int pathIndex;
    public Vector3 currentPos;
    public bool isEnd = true;
    public readonly List<SpriteRenderer> sprites;
    /// <summary>The end action: run once when the walk passes its last point, then cleared.</summary>
    public Action? action;
    /// <summary>Receives the sorting order of each point the walker reaches.</summary>
    public Action<int>? Callback;
    // Kept with the other movers' fields; the passer-by's walk does not use them.
    public int pointCount;
    public int waitpoint;
    public bool isUsed;
    public Action? action2;
    Transform? _transform;
    Tween? _move;
    Vector3 _aimedAt;
    bool _aimed;

    public StrangerMove(List<SpriteRenderer> sprites, Action? endAction)
    {
        this.sprites = sprites;
        action = endAction;
    }

    /// <summary>
    /// Makes the move tween of <paramref name="trans"/> ahead of the first walk, paused where the
    /// walker stands; the walk re-aims it as it re-aims it for every later walk.
    /// </summary>
    public void Prepare(Transform trans)
    {
        if (_move != null && ReferenceEquals(_transform, trans)) return;
        _move?.Kill();
        _transform = trans;
        _move = trans.DOMove(trans.position, 0f).SetEase(Ease.Linear).SetAutoKill(false).OnComplete(moveCallBack);
        _move.Pause();
    }

    /// <summary>Gives the mover a walk: it heads for the first point at once.</summary>
    public void InitTras(Transform trans, PathNode[] nodes)
    {
        // A walker kept in the pool walks again with its one move tween, re-aimed from where it stands.
        if (!ReferenceEquals(_transform, trans)) { _move?.Kill(); _move = null; }
        _move?.Pause();
        _transform = trans;
        _aimed = false;
        m_paths = nodes;
        pointCount = nodes.Length;
        characterPath.RefreshPath(nodes);
        pathIndex = 0;
        isEnd = false;
        currentPos = characterPath.GetPoint(0);
        StartMove();
    }

    /// <summary>The frame step; <paramref name="isMoveEnd"/> receives the end flag before the step.</summary>
    public void UpdatePoint(out bool isMoveEnd)
    {
        isMoveEnd = isEnd;
        if (_transform == null || isEnd) return;
        if (characterPath.HasPath(pathIndex))
        {
            Step();
            return;
        }
        ToEndPointMove();
    }

    void Step()
    {
        var pos = _transform!.position;
        if (Vector3.Distance(currentPos, pos) >= ReachDistance)
        {
            if (!_aimed || _aimedAt != currentPos || _move == null || !_move.IsPlaying()) StartMove();
            return;
        }
        Callback?.Invoke(m_paths[pathIndex].sortingOrder);
        NextPoint();
    }

    public void NextPoint()
    {
        pathIndex++;
        if (characterPath.HasPath(pathIndex)) currentPos = characterPath.GetPoint(pathIndex);
    }

    /// <summary>Past the last point: the end action runs once and is forgotten.</summary>
    public void ToEndPointMove()
    {
        isEnd = true;
        _move?.Pause();
        _aimed = false;
        var end = action;
        action = null;
        end?.Invoke();
    }

    /// <summary>Starts (or re-aims) the move from where the walker is toward the current target.</summary>
    public void StartMove()
    {
        var from = _transform!.position;
        float d = Vector3.Distance(currentPos, from);
        float seconds = speed > 0 ? d / speed : 0f;
        if (_move == null || !_move.ReAimMove(currentPos, seconds))
            _move = _transform.DOMove(currentPos, seconds).SetEase(Ease.Linear).SetAutoKill(false).OnComplete(moveCallBack);
        _aimedAt = currentPos;
        _aimed = true;
        SetFaceDirection(from.X, currentPos.X);
    }

    /// <summary>Scale x becomes |x| × sign(from − to), with +1 for a move straight up or down.</summary>
    public void SetFaceDirection(float fromX, float toX)
    {
        var s = _transform!.localScale;
        float sign = fromX - toX < 0 ? -1f : 1f;
        _transform.localScale = new Vector3(MathF.Abs(s.X) * sign, s.Y, s.Z);
    }

    /// <summary>A finished move reports the sorting order of the point it went to.</summary>
    void moveCallBack()
    {
        if (!characterPath.HasPath(pathIndex)) return;
        Callback?.Invoke(m_paths[pathIndex].sortingOrder);
    }
}
