/*
 * Fills in the real-name form of an offline build, presses its button, and checks the stored
 * result and the form. With no server to ask, the length of the ID decides: 18 characters pass,
 * while 17, 19 or none fail. The NoNet mode and the view path are set before the view is shown.
 */
using Engine;
using Game.Tests.Hosting;
using QuorlaGame;
using QuorlaGame.Data;
using QuorlaGame.UI;

namespace Game.Tests.UI;

/// <summary>The real-name form in an offline build: the ID number's length decides.</summary>
public sealed class RealNameTests
{
    const string Path = SMRZViewExtend.PATH;

    static SMRZView View() => UIManager.Inst.GetViweTemplate<SMRZView>(Path)!;
    /// <summary>
    /// Walks up the parents to build the slash-separated path from the root, the form that Press
    /// takes.
    /// </summary>
    static string PathOf(Transform t) => t.parent == null ? t.gameObject.name : PathOf(t.parent) + "/" + t.gameObject.name;

    [Theory]
    [InlineData("11010119900307123X", true)]
    [InlineData("abcdefghijklmnopqr", true)]     // any 18 characters pass on the device
    [InlineData("11010119900307123", false)]
    [InlineData("110101199003071234X", false)]
    [InlineData("", false)]
    public void Offline_an_18_character_ID_passes_and_any_other_clears_the_form_with_a_toast(string id, bool passes)
    {
        Global.DevolopType = DevelopType.NoNet;
        using var h = Hosts.Ui();
        SMRZViewUtil.SetWinViewPath(Path);
        UIManager.Inst.ShowView(Path, null);
        h.Host.RunSeconds(0.5f);
        var view = View();
        view.namefield!.text = "张三";
        view.idfield!.text = id;

        h.Host.Press(PathOf(view.transform) + "/bg/Button");

        // The default is 0, so both outcomes are proved to be written: 1 for a pass, -1 for a
        // refusal.
        Assert.Equal(passes ? 1 : -1, DataManager.Inst.GetIntValue(PreferenceKeys.Smrz, 0));
        Assert.Equal(!passes, UIManager.Inst.IsShow(Path));
        if (passes) return;
        Assert.True(GameHost.Toasted(SMRZViewUtil.NoMatchTip));
        Assert.Equal("", view.namefield.text);
        Assert.Equal("", view.idfield.text);
        Assert.True(view.InBtn!.interactable);
    }
}
