using Engine;

namespace QuorlaGame.UI;

/// <summary>The per-view layout hook every view's set-up calls; no device here needs an adjustment.</summary>
public static class IOSAdaptationUtil
{
    public static void SetAdaptationUI(RectTransform? UI) { }
}
