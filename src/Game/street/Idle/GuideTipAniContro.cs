using System.Numerics;
using Engine;
using Engine.UI;

namespace QuorlaGame;

/// <summary>
/// The idle-hint finger on the root of "Templates/GuideTip", a user-interface object on the overlay
/// canvas. It shows at once, follows its target or stays at a place, and hides after its time or at
/// any pointer press. A street target is followed through the street camera, so the finger stays on it
/// while the camera is dragged.
/// </summary>
public sealed class GuideTipAniContro : Behaviour
{
    public const string TemplatePath = Paths.GuideTip;

    public GameObject? _target;
    public CanvasGroup? alphaGroup;
    /// <summary>Follow <see cref="_target"/> by its position.</summary>
    public bool worldPos;
    ObservableMgr.GameUpdate? _step;

    protected override void Start()
    {
        alphaGroup ??= GetComponent<CanvasGroup>();
        AlphaGroupUtil.DoFade(alphaGroup, 0, 0, false);
    }

    protected override void OnEnable()
    {
        _step ??= Step;
        ObservableMgr.RegisterRefreshUpdateFun(_step);
    }

    protected override void OnDisable()
    {
        // A finger switched off forgets its fade, as it shows anew when it is next put on a target.
        _hideAt = double.NaN;
        if (_step != null) ObservableMgr.RemoveRefreshUpdateFun(_step);
    }

    /// <summary>Shows the finger on <paramref name="target"/>, followed while <paramref name="isWorldPos"/>, for <paramref name="time"/> seconds (negative: until hidden otherwise).</summary>
    public void SetTarget(GameObject target, bool isWorldPos, float time)
    {
        worldPos = isWorldPos;
        Show();
        _target = target;
        StartHide(time);
        Follow();
    }

    /// <summary>Shows the finger at the world position <paramref name="target"/> for <paramref name="time"/> seconds.</summary>
    public void SetTarget(Vector3 target, bool isWorldPos, float time)
    {
        worldPos = isWorldPos;
        Show();
        _target = null;
        StartHide(time);
        transform.position = target;
    }

    /// <summary>Alpha 0 at once.</summary>
    public void DoFade() => AlphaGroupUtil.DoFade(alphaGroup ??= GetComponent<CanvasGroup>(), 0, 0, false);

    void Show() => AlphaGroupUtil.DoFade(alphaGroup ??= GetComponent<CanvasGroup>(), 1, 0, false);

    // Game time at which the finger fades out; NaN: it stays.
    double _hideAt = double.NaN;

    /// <summary>Puts the finger on top of its siblings and fades it out after <paramref name="time"/> seconds (negative: never).</summary>
    void StartHide(float time)
    {
        transform.SetAsLastSibling();
        _hideAt = double.NaN;
        if (time < 0) return;
        if (alphaGroup != null) { _hideAt = Time.timeAsDouble + time; return; }
        Hide();
    }

    void Hide()
    {
        _hideAt = double.NaN;
        DoFade();
        _target = null;
    }

    void Step()
    {
        if (Time.timeAsDouble >= _hideAt) Hide();
        if (worldPos) Follow();
        if (Input.GetMouseButtonDown(0)) DoFade();
    }

    /// <summary>
    /// Puts the finger on the target: a user-interface target by its own world position, a street
    /// object by its screen point through the street camera. A destroyed target is let go.
    /// </summary>
    void Follow()
    {
        if (_target is null) return;
        if (!_target.Alive()) { _target = null; return; }
        var at = _target.GetComponentInParent<Canvas>() != null
            ? _target.transform.position
            : CameraUtils.CameraObjW2U(_target);
        // The same place under the same parent pose gives the same local position: the write is left
        // out, so a finger over a still target leaves its canvas unchanged.
        var t = transform;
        var parentPose = t.parent?.localToWorldMatrix ?? Matrix4x4.Identity;
        if (_followed && at == _followedAt && t.localPosition == _followedLocal && parentPose == _followedParent) return;
        t.position = at;
        _followed = true;
        _followedAt = at;
        _followedLocal = t.localPosition;
        _followedParent = parentPose;
    }

    bool _followed;
    Vector3 _followedAt, _followedLocal;
    Matrix4x4 _followedParent;
}
