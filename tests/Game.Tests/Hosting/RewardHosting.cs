using Engine;
using Engine.UI;
using QuorlaGame;
using QuorlaGame.UI;

namespace Game.Tests.Hosting;

/// <summary>What the reward view tests read and press on a host made by <see cref="Hosts.RewardViews"/>.</summary>
static class RewardViews
{
    public static (float Red, float Dia, float Exp) Balances() =>
        (CurrencyManager.Inst.Red, CurrencyManager.Inst.Dia, CurrencyManager.Inst.Exp);

    public static T View<T>(string path) where T : class => UIManager.Inst.GetViweTemplate<T>(path)!;

    public static bool Shown(string path) => UIManager.Inst.IsShow(path);

    /// <summary>The cells shown under "bg/parent", by name, with their number text and size.</summary>
    public static List<(string Name, string Num, System.Numerics.Vector2 Size)> ShownCells(string path)
    {
        var parent = UIManager.Inst.GetViweTemplate(path)!.Find("bg/parent")!;
        var cells = new List<(string, string, System.Numerics.Vector2)>();
        for (int i = 0; i < parent.childCount; i++)
        {
            var c = parent.GetChild(i);
            if (!c.gameObject.activeSelf) continue;
            cells.Add((c.name, c.Find("num")!.GetComponent<Text>()!.text, ((RectTransform)c).sizeDelta));
        }
        return cells;
    }

    /// <summary>Whether a sound of that clip name is playing now.</summary>
    public static bool Playing(string clip)
    {
        foreach (var s in AudioManager.Inst.GetComponents<AudioSource>()) if (s.isPlaying && s.clip?.name == clip) return true;
        return false;
    }

    extension(GameHost h)
    {
        /// <summary>Presses a child of an open view, the way a player taps it.</summary>
        public void PressIn(string viewPath, string child) =>
            h.Host.Press(UIManager.Inst.GetViweTemplate(viewPath)!.Find(child)!.gameObject);

        /// <summary>Runs until the view's open motion is over (a close before it is refused by some views).</summary>
        public void Settle() => h.Host.RunSeconds(0.6f);

        /// <summary>The view manager refused the path: nothing is bound to it in this build.</summary>
        public bool Requested(string path) =>
            UIManager.Inst.IsShow(path) || h.Host.ErrorLines.Any(l => l.Contains("当前数据中未包含路径：" + path, StringComparison.Ordinal));
    }
}
