using Engine;
using QuorlaGame.UI;

namespace QuorlaGame;

/// <summary>
/// A start-scene component: when it is created the display is kept from dimming for the whole run,
/// and its list of UI rectangles is walked, which changes nothing on this platform.
/// </summary>
public sealed class IOSAdaptation : Behaviour
{
    public RectTransform[] uis = Array.Empty<RectTransform>();

    protected override void Awake()
    {
        Screen.sleepTimeout = SleepTimeout.NeverSleep;
        foreach (var ui in uis) IOSAdaptationUtil.SetAdaptationUI(ui);
    }
}
