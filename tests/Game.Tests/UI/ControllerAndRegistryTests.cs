/*
 * Checks three separate mechanisms on small fixtures: a ControllerBase above recording components,
 * the BindUIUtil registry with two empty view classes, and InvokeWithNamedParameters on a private
 * method found by reflection. The fixtures only record or format what reaches them, so the
 * expected lists and strings show both the order and the values that arrived. The registry is
 * static, so its test unbinds its classes in a finally block.
 */
using System.Reflection;
using Engine;
using Engine.Hosting;
using Engine.UI;
using QuorlaGame.UI;

namespace Game.Tests.UI;

/// <summary>The controller base's fan-out, the second view registry, and invoking by parameter name.</summary>
public sealed class ControllerAndRegistryTests
{
    /// <summary>
    /// All hooks write to one list, so a test can compare their order across the different
    /// interfaces and not just their counts.
    /// </summary>
    sealed class Part : Behaviour, IControllerInit, IControllerShow, IControllerHide, IControllerUpdate
    {
        public readonly List<string> Calls = new();
        public int Times { get; set; }
        public int UpdateTimes => 0;
        public float HideDailyTime { get; set; }
        public void Init() => Calls.Add("init");
        public void BaseShow(object data) => Calls.Add("show " + data);
        public void BaseHide(object data) => Calls.Add("hide " + data);
        public void UpdateFun() => Calls.Add("update");
    }

    sealed class Panel : ControllerBase
    {
        public int Children;
        protected override void InitChild() => Children++;
    }

    [Fact]
    public void A_controller_fans_out_to_the_parts_below_it_and_its_buttons_run_the_update_pass()
    {
        using var host = new HeadlessHost();
        SceneManager.CreateScene("controller");
        var root = new GameObject("root");
        var panel = root.AddComponent<Panel>();
        // One part sits on the panel's own object and the other two levels below, so the fan-out
        // is checked at both ends.
        var near = root.AddComponent<Part>();
        var child = new GameObject("child");
        child.transform.SetParent(root.transform, false);
        var deep = new GameObject("deep");
        deep.transform.SetParent(child.transform, false);
        var far = deep.AddComponent<Part>();
        // Nothing hands this button to the panel, so its click can reach the update pass only if
        // the panel finds it; it therefore has to exist before Init.
        var button = child.AddComponent<Button>();

        panel.Init();
        Assert.Equal(1, panel.Children);
        panel.BaseShow("a");
        panel.BaseHide("b");
        var order = new List<string>();
        // The count is taken when the listener runs. Three entries (init, show, hide) mean it ran
        // before the part's update; running after it would give 4.
        panel.AddUpdateListener(() => order.Add("listener " + far.Calls.Count));
        button.onClick.Invoke();
        foreach (var part in new[] { near, far })
            Assert.Equal(new[] { "init", "show a", "hide b", "update" }, part.Calls);
        Assert.Equal(new[] { "listener 3" }, order);

        panel.Reacquire();
        panel.UpdateFun();
        // Found again, the parts are listed twice: two set-ups and two updates each.
        Assert.Equal(new[] { "init", "show a", "hide b", "update", "init", "init", "update", "update" }, far.Calls);
    }

    sealed class FirstView : ViewBase { }
    sealed class SecondView : ViewBase { }

    [Fact]
    public void The_second_registry_orders_by_priority_refuses_a_second_path_and_stays_apart_from_the_view_manager_registry()
    {
        // The refused binding below writes an error line, which would otherwise throw before the
        // test could read it from ErrorLines.
        using var host = new HeadlessHost { ThrowOnErrorLines = false };
        const string path = "UI/MIDDLE_UI/SecondRegistryFixture";
        // The larger number is bound first, so the expected order, SecondView (1) before FirstView
        // (5), cannot come from the order of binding.
        BindUIUtil.Bind(new BindTemplate(path, 5), typeof(FirstView));
        BindUIUtil.Bind(new BindTemplate(path, 1), typeof(SecondView));
        // FirstView already has a path, so this is refused: the new path stays unbound and its
        // priority stays 5 rather than becoming 0.
        BindUIUtil.Bind(new BindTemplate("UI/TOP_UI/Elsewhere", 0), typeof(FirstView));
        try
        {
            Assert.Equal(new[] { typeof(SecondView), typeof(FirstView) }, BindUIUtil.GetType(path));
            Assert.True(BindUIUtil.TryGetPriority(typeof(FirstView), out int p) && p == 5);
            Assert.False(BindUIUtil.IsBound("UI/TOP_UI/Elsewhere"));
            Assert.Contains(host.ErrorLines, l => l.Contains("视图类已绑定到其他路径", StringComparison.Ordinal));
            Assert.False(BindUtil.IsBound(path));
            Assert.False(BindUtil.TryGetPriority(typeof(FirstView), out _));
        }
        finally
        {
            BindUIUtil.Unbind(typeof(FirstView));
            BindUIUtil.Unbind(typeof(SecondView));
        }
    }

    /// <summary>
    /// The parameters mix types and only ratio has a default. Invariant formatting keeps 0.5
    /// written with a point under any culture.
    /// </summary>
    static string Describe(int count, short step, long total, string name, double ratio = 0.5) =>
        FormattableString.Invariant($"{name}:{count}:{step}:{total}:{ratio}");

    /// <summary>
    /// Both flags are needed to find a private static method; without either, GetMethod returns
    /// null.
    /// </summary>
    static readonly MethodInfo s_describe = typeof(ControllerAndRegistryTests).GetMethod(nameof(Describe), BindingFlags.NonPublic | BindingFlags.Static)!;

    public static TheoryData<Dictionary<string, object?>, string> NamedCases => new()
    {
        // Names in any order; numbers of another type and a number for the text are converted.
        { new() { ["total"] = 9, ["name"] = 42, ["step"] = 3L, ["count"] = "7", ["ratio"] = 2.0 }, "42:7:3:9:2" },
        // A parameter without an entry takes its default; unknown names are ignored.
        { new() { ["count"] = 1, ["step"] = (short)2, ["total"] = 3, ["name"] = "n", ["other"] = 5 }, "n:1:2:3:0.5" },
    };

    [Theory]
    [MemberData(nameof(NamedCases))]
    public void A_method_is_invoked_with_its_arguments_matched_by_name(Dictionary<string, object?> named, string expected) =>
        Assert.Equal(expected, s_describe.InvokeWithNamedParameters(null, named));

    /// <summary>
    /// Only count is given, while step, total and name have no default. Throws accepts exactly
    /// ArgumentException, not a type derived from it.
    /// </summary>
    [Fact]
    public void A_required_parameter_without_an_entry_is_refused() =>
        Assert.Throws<ArgumentException>(() => s_describe.InvokeWithNamedParameters(null, new Dictionary<string, object?> { ["count"] = 1 }));
}
