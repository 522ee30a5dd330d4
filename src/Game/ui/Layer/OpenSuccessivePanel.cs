namespace QuorlaGame.UI;

/// <summary>The first-entry hook for a chain of panels; the auto-open queue opens the game's successive views, so it opens nothing.</summary>
public static class OpenSuccessivePanel
{
    public static void FirstEnterOpenSuccessivePanel(List<string> p_successivePanelPath) { }
}
