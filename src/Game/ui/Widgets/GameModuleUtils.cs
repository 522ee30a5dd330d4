using QuorlaGame.UI;

namespace QuorlaGame;

/// <summary>Helpers of game modules.</summary>
public static class GameModuleUtils
{
    /// <summary>The idle-prompt helper: the prompt opens only while no other view is shown.</summary>
    public static class AutoPopWin
    {
        /// <summary>True when any cached view other than <paramref name="path"/> is shown.</summary>
        public static bool IsShow(string path) => UIManager.Inst.IsShownBesides(path);

        public static void ShowAutoView(string path, Action? showAction, Action? viewShowAction)
        {
            if (IsShow(path)) return;
            showAction?.Invoke();
            GameViewTool.Inst.ShowAutoView(viewShowAction);
        }
    }
}
