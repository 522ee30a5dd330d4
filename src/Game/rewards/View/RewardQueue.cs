using System.Collections.Immutable;
using Engine;

namespace QuorlaGame.UI;

/// <summary>
/// Keeps grants that arrive while a reward is on screen. The reward view, the floating-window
/// reward view and the fragment follow-ups (renewal prompt, fragment wheel, fragment reward view)
/// share one screen layer, so a grant shown at once would push the current one away unseen.
/// Such a grant's view waits here and is shown once everything of the current reward has closed;
/// grants are shown one at a time in arrival order. The grant itself is on the ledger already
/// (applied when its answer arrived), so only its showing waits.
/// </summary>
internal static class RewardQueue
{
    readonly record struct Pending(string Path, object Data);

    static Queue<Pending> s_pending => S.s_pending;
    static bool s_draining { get => S.s_draining; set => S.s_draining = value; }
    static int s_generation { get => S.s_generation; set => S.s_generation = value; }
    static EngineObject? s_owner { get => S.s_owner; set => S.s_owner = value; }

    /// <summary>The views of one reward on screen; a view playing its close motion still counts.</summary>
    static readonly ImmutableArray<string> s_sessionViews =
    [
        GameViewTool.XFCRewardViewPath,
        GameViewTool.PromptRefreshViewPath,
        GameViewTool.TurnTableRewardViewPath,
        GameViewTool.ChipRewardViewPath,
    ];

    public static int Count => s_pending.Count;

    /// <summary>Shows the grant's view through <paramref name="ui"/> now when no reward is on screen, else queues it.</summary>
    public static void Present(UIManager ui, string path, object data)
    {
        if (s_pending.Count == 0 && !Busy(ui))
        {
            ui.ShowView(path, data);
            return;
        }
        s_pending.Enqueue(new Pending(path, data));
        Log.I("奖励排队等待显示：" + path + "  " + s_pending.Count);
        var owner = ui.CurrentCanvas;
        if (owner == null || (s_draining && ReferenceEquals(s_owner, owner))) return;
        s_owner = owner;
        Drain(ui, owner, ++s_generation).Forget();
    }

    /// <summary>Shows the queued grants one after another, each once the screen is clear of rewards.</summary>
    static async Task Drain(UIManager ui, EngineObject owner, int generation)
    {
        s_draining = true;
        Func<bool> clear = () => !Busy(ui);
        try
        {
            while (s_pending.Count > 0 && generation == s_generation)
            {
                await Wait.Until(owner, clear);
                if (s_pending.Count == 0) break;
                var next = s_pending.Dequeue();
                ui.ShowView(next.Path, next.Data);
                // A view that did not open (refused path, lock) must not stall the rest.
                if (!Busy(ui)) await Wait.NextFrame(owner);
            }
        }
        finally
        {
            if (generation == s_generation) s_draining = false;
        }
    }

    static bool Busy(UIManager ui)
    {
        if (Open(ui, RewardViewUtil.RewardViewPath)) return true;
        for (int i = 0; i < s_sessionViews.Length; i++) if (Open(ui, s_sessionViews[i])) return true;
        return false;
    }

    static bool Open(UIManager ui, string path)
    {
        if (string.IsNullOrEmpty(path) || !ui.Views.TryGetValue(path, out var view)) return false;
        if (!view.GetTrans().Alive()) return false;
        var group = view.GetAlphaGroup();
        return group != null && group.alpha > 0f;
    }

    sealed class SessionState
    {
        public readonly Queue<Pending> s_pending = new();
        public bool s_draining;
        public int s_generation;
        public EngineObject? s_owner;
    }
    static readonly SessionSlot<SessionState> s_session = new();
    static SessionState S => s_session.Value;
}
