using System.Numerics;
using Engine;
using Engine.UI;

namespace QuorlaGame.UI;

/// <summary>
/// A plain marquee: after <see cref="RegisterBroadcast"/> the text steps left by <see cref="Speed"/> every
/// physics tick and, once it has left this object's rectangle on the left, starts again at its right edge.
/// </summary>
public sealed class MoveNoticeText : Behaviour
{
    public Text? NoticeText;
    /// <summary>The step per physics tick (subtracted from the text's local position).</summary>
    public Vector3 Speed = new(2, 0, 0);
    public Vector2 _MoveStartPoint;
    public float _MoveEndPoint;
    public float _ParentWidth;
    public float _SelfWidth;
    RectTransform? _rect;
    bool _registered;
    public List<string> moveEndCallBack = new();

    /// <summary>
    /// Writes the text and measures the run: the end point is minus half this rectangle's width minus the
    /// text's preferred width, the start point half this rectangle's width on the middle line.
    /// </summary>
    public void RegisterBroadcast(string text)
    {
        NoticeText ??= GetComponentInChildren<Text>();
        if (NoticeText == null) return;
        NoticeText.text = text;
        _rect = NoticeText.transform as RectTransform;
        _ParentWidth = transform is RectTransform own ? own.rect.width : 0f;
        _SelfWidth = NoticeText.preferredWidth;
        if (_rect != null) _rect.pivot = new Vector2(0, 0.5f);
        _MoveEndPoint = -(_ParentWidth / 2f) - _SelfWidth;
        _MoveStartPoint = new Vector2(_ParentWidth / 2f, 0);
        _registered = true;
    }

    protected override void FixedUpdate()
    {
        if (!NoticeText.Alive() || !NoticeText!.gameObject.activeInHierarchy) return;
        var t = NoticeText.transform;
        t.localPosition -= Speed;
        if (_registered && _rect != null && t.localPosition.X <= _MoveEndPoint) _rect.anchoredPosition = _MoveStartPoint;
    }
}
