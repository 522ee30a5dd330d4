using Engine;
using Engine.UI;
using Game.Tests.Hosting;
using QuorlaGame.Net;
using QuorlaGame.UI;

namespace Game.Tests.UI;

/// <summary>Views are drawn at the alpha of their first opening every time they come back, whatever their motions did in between.</summary>
[LongRunning("every view of the game is opened, closed and opened again, drawn each time")]
public class ViewAlphaTests
{
    /// <summary>Every active graphic of the view with the alpha it is drawn at (its colour times the groups above it).</summary>
    static Dictionary<string, float> DrawnAlpha(ViewBase v)
    {
        var result = new Dictionary<string, float>();
        foreach (var g in v.GetComponentsInChildren<Graphic>(false))
        {
            if (!g.enabled) continue;
            string key = PathOf(g.transform, v.transform) + "#" + g.GetType().Name;
            result.TryAdd(key, g.color.a * CanvasGroup.EffectiveAlpha(g.transform));
        }
        return result;
    }

    static string PathOf(Transform t, Transform root) => t == root || t.parent == null ? t.gameObject.name : PathOf(t.parent, root) + "/" + t.gameObject.name;

    /// <summary>The graphics drawn at another alpha than in <paramref name="first"/>.</summary>
    static List<string> Changed(Dictionary<string, float> first, Dictionary<string, float> again) =>
        first.Where(kv => again.TryGetValue(kv.Key, out var a) && MathF.Abs(a - kv.Value) > 0.01f)
            .Select(kv => $"{kv.Key}: {kv.Value:0.00} -> {again[kv.Key]:0.00}").ToList();

    static ViewBase? Show(GameHost h, string path)
    {
        UIManager.Inst.ShowView(path, null);
        h.Host.RunSeconds(1.5f);
        return UIManager.Inst.Views.TryGetValue(path, out var v) ? v as ViewBase : null;
    }

    static void Hide(GameHost h, string path)
    {
        UIManager.Inst.HideView(path, null);
        h.Host.RunSeconds(1.5f);
    }

    [Fact]
    public void The_wheel_after_a_spin_and_its_reward_is_drawn_as_opaque_as_before()
    {
        using var h = Hosts.Street();
        h.WithUser(user => user.LuckyWheelCount = 3);
        var wheel = (TurntableView)Show(h, TurntableViewExtend.PATH)!;
        var first = DrawnAlpha(wheel);
        Assert.Equal(1f, wheel.GetAlphaGroup()!.alpha);

        wheel.RewardVideoCheckBackFun(new RewardVideoCheckBack { Diamond = 20, Red = 0 });
        h.Host.RunUntil(() => UIManager.Inst.IsShow(RewardViewExtend.PATH), 60 * 20, "the reward after the spin");
        h.Host.RunSeconds(1.5f);
        h.Host.Press(UIManager.Inst.GetViweTemplate<RewardView>(RewardViewExtend.PATH)!.transform.Find("bg/closeBtn")!.gameObject);
        h.Host.RunSeconds(1.5f);
        Assert.False(UIManager.Inst.IsShow(RewardViewExtend.PATH));
        Assert.Empty(Changed(first, DrawnAlpha(wheel)));

        Hide(h, TurntableViewExtend.PATH);
        Assert.Empty(Changed(first, DrawnAlpha(Show(h, TurntableViewExtend.PATH)!)));
    }

    [Fact]
    public void Every_view_opened_again_after_its_close_motion_is_drawn_as_at_its_first_opening()
    {
        using var h = Hosts.Street();
        // Views opened without the data they expect may fail in what they start; they are left out below.
        h.Host.ThrowOnException = false;
        var problems = new List<string>();
        foreach (var entry in ViewBindings.All)
        {
            if (entry.Path == GameViewExtend.PATH) continue;
            int failures = h.Host.Exceptions.Count;
            ViewBase? v;
            try { v = Show(h, entry.Path); }
            catch (Exception e) when (e is NullReferenceException or InvalidCastException)
            {
                // Its opening (or a listener of what it announces) wanted data the test does not give.
                Hide(h, entry.Path);
                continue;
            }
            // Views that need data of their own to open are not this test's subject.
            if (v == null || !UIManager.Inst.IsShow(entry.Path) || h.Host.Exceptions.Count != failures)
            {
                Hide(h, entry.Path);
                continue;
            }
            var first = DrawnAlpha(v);
            Hide(h, entry.Path);
            var again = Show(h, entry.Path)!;
            // A reward view opened without a grant may close itself again; that is not a motion.
            if (!UIManager.Inst.IsShow(entry.Path)) continue;
            if (again.GetAlphaGroup()?.alpha != 1f) problems.Add(entry.Path + ": root alpha " + again.GetAlphaGroup()?.alpha);
            problems.AddRange(Changed(first, DrawnAlpha(again)).Select(c => entry.Path + ": " + c));
            Hide(h, entry.Path);
        }
        Assert.Empty(problems);
    }
}
