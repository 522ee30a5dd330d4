using QuorlaGame.Data;

namespace QuorlaGame;

/// <summary>The tutorial's controller. The tutorial-finished test gates ads, saves, pop-ups and hints.</summary>
public static partial class GuideController
{
    /// <summary>True exactly when the saved tutorial progress is 1 (set once, at the tutorial's end).</summary>
    public static bool HasGuide() => Global.userData?.cUserData?.gMainTaskProgress == 1;
}
