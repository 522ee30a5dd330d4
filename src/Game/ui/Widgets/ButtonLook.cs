using Engine;
using Engine.UI;

namespace QuorlaGame.UI;

/// <summary>
/// Shows on a button's face whether a press will do what its label says. A ready button keeps its own
/// picture; one that will not (nothing to claim, a goal not reached, the day's videos used up) shows the
/// muted picture of its kind: "btn_video_grey" for the video button, "icon_video_grey" for the video
/// icon, "btn_grey" for every other button; a video icon on its face turns grey too and a pointing
/// finger on it is not drawn. Only the pictures change: the button still takes presses
/// and answers them as it always does. With a condition set (<see cref="Follow"/>), the look follows it
/// every frame while the button is shown.
/// </summary>
public sealed class ButtonLook : Behaviour
{
    public const string MutedButton = "btn_grey";
    public const string MutedVideoButton = "btn_video_grey";
    public const string MutedVideoIcon = "icon_video_grey";

    Image? _face;
    Sprite? _ready, _muted;
    Func<bool>? _when;
    readonly List<Image> _icons = new(), _fingers = new();
    Sprite? _icon, _mutedIcon;
    bool _set, _isReady = true;

    /// <summary>Whether the face shows the ready look.</summary>
    public bool IsReady => _isReady;

    /// <summary>The picture the face shows when the button is ready.</summary>
    public Sprite? ReadySprite => _ready;

    /// <summary>Shows <paramref name="button"/> ready or muted now.</summary>
    public static ButtonLook? Set(Button? button, bool ready)
    {
        var look = Of(button);
        look?.Show(ready);
        return look;
    }

    /// <summary>Has <paramref name="button"/>'s look follow <paramref name="ready"/>, read every frame while it is shown.</summary>
    public static ButtonLook? Follow(Button? button, Func<bool> ready)
    {
        var look = Of(button);
        if (look == null) return null;
        look._when = ready;
        look.Show(ready());
        return look;
    }

    static ButtonLook? Of(Button? button)
    {
        if (button == null) return null;
        var look = button.GetComponent<ButtonLook>() ?? button.gameObject.AddComponent<ButtonLook>();
        look.Bind(button);
        return look;
    }

    void Bind(Button button)
    {
        if (_face != null) return;
        _face = button.targetGraphic as Image ?? button.GetComponent<Image>();
        _ready = _face?.sprite;
        string muted = _ready?.name switch
        {
            "btn_video" => MutedVideoButton,
            "icon_video" => MutedVideoIcon,
            _ => MutedButton,
        };
        _muted = Resources.FindSprite(muted) ?? _ready;
        foreach (var img in button.GetComponentsInChildren<Image>(true))
        {
            if (img == _face) continue;
            if (img.sprite?.name == "icon_video") { _icons.Add(img); _icon = img.sprite; }
            else if (img.sprite?.name == "finger") _fingers.Add(img);
        }
        if (_icon != null) _mutedIcon = Resources.FindSprite(MutedVideoIcon) ?? _icon;
    }

    void Show(bool ready)
    {
        if (_set && ready == _isReady) return;
        _set = true;
        _isReady = ready;
        if (_face != null && _face.Alive()) _face.sprite = ready ? _ready : _muted;
        foreach (var icon in _icons) if (icon.Alive()) icon.sprite = ready ? _icon : _mutedIcon;
        foreach (var finger in _fingers) if (finger.Alive()) finger.enabled = ready;
    }

    protected override void OnEnable()
    {
        if (_when != null) Show(_when());
    }

    protected override void Update()
    {
        if (_when != null) Show(_when());
    }
}
