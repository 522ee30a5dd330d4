/*
 * Checks what the UI start-up leaves behind: the camera found under the canvas and the world-to-UI
 * conversion built on it, the message view that server pop-ups open, and the view bindings.
 * Hosts.Ui(startUi: false) leaves the start-up undone, so that a test can prepare the canvas and
 * then run the set-up itself. The binding test compares ViewBindings with the BindTemplate
 * attributes in both directions, then checks that a started host has registered the scanned types
 * in BindUtil.
 */
using System.Numerics;
using Engine;
using Game.Tests.Hosting;
using QuorlaGame;
using QuorlaGame.Net;
using QuorlaGame.UI;

namespace Game.Tests.UI;

public class StartUpTests
{
    [Fact]
    public void Start_up_caches_the_canvas_camera_and_the_world_to_UI_conversion_uses_it()
    {
        using var h = Hosts.Ui(startUi: false);
        var main = new GameObject("Main Camera") { tag = "MainCamera" };
        var gameCam = main.AddComponent<Camera>();
        main.transform.position = new Vector3(2, 1, -10);
        var camGo = new GameObject("UICamera");
        // The UI camera has to sit under the canvas before Init runs, since that is where the
        // start-up looks for it.
        camGo.transform.SetParent(UIManager.Inst.Canvas!.transform, false);
        var uiCam = camGo.AddComponent<Camera>();
        uiCam.orthographicSize = 4;
        // The two cameras stand in different places, so handing the world point back unchanged
        // would not pass.
        camGo.transform.position = new Vector3(-5, 3, 0);

        UIStartUp.Init();

        Assert.Same(uiCam, Global.ui_camera);
        Assert.Same(uiCam, CameraUtils.UICamera);
        var world = new Vector3(1.5f, -2f, 0);
        // The conversion goes through the screen: the game camera projects the point to pixels,
        // and the UI camera maps those pixels back into its own world.
        var expected = uiCam.ScreenToWorldPoint(gameCam.WorldToScreenPoint(world));
        var got = CameraUtils.CameraObjW2U(world);
        Assert.Equal(expected.X, got.X, 3);
        Assert.Equal(expected.Y, got.Y, 3);
    }

    /// <summary>A search of the canvas that found no camera holds only until a camera can have come under it.</summary>
    [Theory]
    [InlineData("camera added under the canvas")]
    [InlineData("object with a camera moved under the canvas")]
    [InlineData("copy of a camera object made under the canvas")]
    public void A_canvas_without_a_camera_is_searched_again_once_one_can_be_under_it(string how)
    {
        using var h = Hosts.Ui(startUi: false);
        var canvas = UIManager.Inst.Canvas!.transform;
        var holder = new GameObject("holder");
        holder.transform.SetParent(canvas, false);
        var template = new GameObject("template");
        // This camera is outside the canvas, so it must not be found until it, or a copy of it, is
        // put there.
        template.AddComponent<Camera>();
        Assert.Null(CameraUtils.UICamera);
        Assert.Null(CameraUtils.UICamera); // the second look keeps the first's answer
        // Each way of bringing a camera under the canvas has to undo the remembered null, or the
        // lookup below would go on returning it.
        Camera made = how switch
        {
            "camera added under the canvas" => holder.AddComponent<Camera>(),
            "object with a camera moved under the canvas" => Moved(template, canvas),
            _ => EngineObject.Instantiate(template, canvas).GetComponent<Camera>()!,
        };
        Assert.Same(made, CameraUtils.UICamera);
    }

    static Camera Moved(GameObject withCamera, Transform under)
    {
        withCamera.transform.SetParent(under, false);
        return withCamera.GetComponent<Camera>()!;
    }

    [Fact]
    public void The_launch_sequence_UI_set_up_is_the_full_start_up_and_server_pop_ups_show()
    {
        using var h = Hosts.Ui(startUi: false);
        LifeCycleAddConfig.InitUI();
        DataBaseUtil.PopUpContent(new PopUpData
        {
            title = "通知",
            contentList = new() { new PopUpData.ServerData { type = "text", content = "服务器维护中" } },
            buttonList = new() { new PopUpData.ServerData { type = "goto", content = "知道了", show = 1 } },
        });
        Assert.True(PopUpWin.IsShow);
        Assert.True(UIManager.Inst.IsShow(ViewPathInit.S2CMSGViewPath));
    }

    /// <summary>
    /// A name with a dot is matched against the full type name, one without against the short name,
    /// which can fit types in several namespaces.
    /// </summary>
    static bool Named(Type t, string className) => className.Contains('.') ? t.FullName == className : t.Name == className;

    [Fact]
    public void The_binding_table_and_the_attribute_scan_agree_both_ways()
    {
        var scanned = new List<(BindTemplate Bind, Type Type)>();
        new InitCustomAttributes().InitData<BindTemplate>((a, t) => scanned.Add((a, t)));
        Assert.NotEmpty(scanned);

        // Every attribute names a table path, with the table's class and priority.
        foreach (var (bind, type) in scanned)
        {
            Assert.True(ViewBindings.TryGet(bind.Path, out var entry), $"{type.FullName} is bound to {bind.Path}, which the table lacks");
            Assert.True(Named(type, entry.ClassName), $"{bind.Path}: the table names {entry.ClassName}, the attribute sits on {type.FullName}");
            Assert.Equal(entry.Priority, bind.Priority);
        }

        // Every class the table names that exists in the game (public or not) is reached by the
        // scan with the table's path and priority.
        var components = typeof(ViewBindings).Assembly.GetTypes().Where(t => typeof(Component).IsAssignableFrom(t)).ToArray();
        // An entry whose class matches no component type passes without a check, as the inner loop
        // then has nothing to visit.
        foreach (var entry in ViewBindings.All)
            foreach (var type in components.Where(t => Named(t, entry.ClassName)))
                Assert.True(scanned.Any(s => s.Type == type && s.Bind.Path == entry.Path && s.Bind.Priority == entry.Priority),
                    $"{type.FullName} is in the table for {entry.Path} but the scan does not bind it there");

        // And the start-up fills the view manager's registry from the scan.
        using var h = Hosts.Ui();
        // GetType gives back a collection, so a path can carry several types; it is enough that
        // the scanned one is among them.
        foreach (var (bind, type) in scanned) Assert.Contains(type, BindUtil.GetType(bind.Path)!);
    }
}
