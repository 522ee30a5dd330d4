using System.Numerics;
using Engine;
using Engine.Tweening;

/// <summary>
/// The special visitors' mover: walks a composed path at 1.5 units per second and, near the end of
/// the path, stops in turn on reaching the points n − 5, n − 4, n − 3, n − 4, … (n points) until the
/// visitor is marked used; a used visitor walks on to its last point and runs its end action once.
/// </summary>
public sealed class OtherMove
{
    public const float ReachDistance = 0.1f;
    public float speed = 1.5f;
    public readonly CharacterPath characterPath = new();
    public int pathIndex;
    public Vector3 currentPos;
    public bool isEnd;
    public int pointCount;
    /// <summary>The first stop of a pair has been made.</summary>
    public bool waitpoint;
    /// <summary>When set the visitor no longer stops; cleared whenever it is given a walk.</summary>
    public bool isUsed;
    /// <summary>Run once when the walk is past its last point, then cleared.</summary>
    public Action? action;
    /// <summary>The stop handler.</summary>
    public Action? action2;
    /// <summary>Receives the sorting order of the point the visitor walks toward.</summary>
    public Action<int>? Callback;
    /// <summary>The sorting order of the first sprite when the mover was made.</summary>
    public int layer;
    Transform? _transform;
    Tween? _move;
    Vector3 _aimedAt;
    bool _aimed;

    public OtherMove(List<SpriteRenderer> sprites, Action? endAction)
    {
        if (endAction != null) action += endAction;
        if (sprites.Count > 0) layer = sprites[0].sortingOrder;
    }

    /// <summary>
    /// Makes the move tween of <paramref name="trans"/> ahead of the first walk, paused where the
    /// visitor stands; each walk re-aims it.
    /// </summary>
    public void Prepare(Transform trans)
    {
        if (_move != null && ReferenceEquals(_transform, trans)) return;
        _move?.Kill();
        _transform = trans;
        _move = trans.DOMove(trans.position, 0f).SetEase(Ease.Linear).SetAutoKill(false);
        _move.Pause();
    }

    /// <summary>Gives the mover a walk from its first point; the visitor starts moving at once.</summary>
    public void InitTras(Transform trans, PathNode[] nodes)
    {
        // The one move tween of this visitor is kept from walk to walk, re-aimed from where it stands.
        if (!ReferenceEquals(_transform, trans)) { _move?.Kill(); _move = null; }
        _move?.Pause();
        _transform = trans;
        _aimed = false;
        characterPath.RefreshPath(nodes);
        pointCount = nodes.Length;
        pathIndex = 0;
        isEnd = false;
        waitpoint = false;
        isUsed = false;
        currentPos = characterPath.GetPoint(0);
    }

    /// <summary>The frame step; <paramref name="isMoveEnd"/> is set when the visitor stops this frame.</summary>
    public void UpdatePoint(out bool isMoveEnd)
    {
        isMoveEnd = isEnd;
        if (_transform == null) return;
        if (!characterPath.HasPath(pathIndex))
        {
            var end = action;
            action = null;
            end?.Invoke();
            return;
        }
        Step();
        int n = pointCount;
        if (pathIndex == n - 4 && !isUsed && !waitpoint)
        {
            isMoveEnd = true;
            action2?.Invoke();
            waitpoint = true;
        }
        else if (pathIndex == n - 3 && !isUsed && waitpoint)
        {
            isMoveEnd = true;
            action2?.Invoke();
            waitpoint = false;
            pathIndex = n - 5;
        }
    }

    void Step()
    {
        var pos = _transform!.position;
        if (Vector3.Distance(currentPos, pos) >= ReachDistance)
        {
            if (!_aimed || _aimedAt != currentPos || _move == null || !_move.IsPlaying()) MoveTo(pos);
            return;
        }
        Callback?.Invoke(characterPath.points[pathIndex].sortingOrder);
        pathIndex++;
        if (characterPath.HasPath(pathIndex)) currentPos = characterPath.GetPoint(pathIndex);
    }

    /// <summary>Starts (or re-aims) the linear move toward the current target and faces it.</summary>
    void MoveTo(Vector3 from)
    {
        float seconds = speed > 0 ? Vector3.Distance(currentPos, from) / speed : 0f;
        if (_move == null || !_move.ReAimMove(currentPos, seconds))
            _move = _transform!.DOMove(currentPos, seconds).SetEase(Ease.Linear).SetAutoKill(false);
        _aimedAt = currentPos;
        _aimed = true;
        SetFaceDirection(from.X - currentPos.X);
    }

    /// <summary>Faces the walking direction: the art faces left, so a walk to the right mirrors it.</summary>
    public void SetFaceDirection(float dx)
    {
        var s = _transform!.localScale;
        _transform.localScale = new Vector3(MathF.Abs(s.X) * (dx < 0 ? -1f : 1f), s.Y, s.Z);
    }

    /// <summary>Stops any move under way (the visitor stays where it is); the next walk re-aims the kept tween.</summary>
    public void StopMove()
    {
        _move?.Pause();
        _aimed = false;
    }
}
