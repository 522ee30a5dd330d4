using Engine;
using Engine.UI;
using Game.Tests.Hosting;
using Game.Tests.Net;
using QuorlaGame;
using QuorlaGame.Data;
using QuorlaGame.UI;

namespace Game.Tests.StartUp;

/// <summary>The start-up against a fake game server that drops the start-up requests, until the network is back.</summary>
public class NetworkOutageStartTests
{
    const string Login = "UICanvas(Clone)/BASE_UI/MainView(Clone)/WeiXInLogin";
    const string Id = "u2001", Token = "t-returning-2001";

    static void PressWhenShown(GameHost h, Func<GameObject?> find, string what)
    {
        h.RunUntil(() => find() != null, what);
        // Views take input once their opening motion has played.
        h.RunSeconds(0.5);
        h.Host.Press(find()!);
        h.Host.RunFrame();
    }

    /// <summary>The open pop-up's "确定" button, or null while none is shown.</summary>
    internal static GameObject? Confirm()
    {
        if (!PopUpWin.IsShow || PopUpWin.PopUpWinPath is not { } path || !UIManager.Inst.Views.TryGetValue(path, out var view)) return null;
        foreach (var b in view.GetTrans().GetComponentsInChildren<Button>(false))
            if (b.gameObject.activeInHierarchy && b.transform.Find("BtnText")?.GetComponent<Text>()?.text == "确定") return b.gameObject;
        return null;
    }

    /// <summary>
    /// Three failures of a start-up request bring the network-failure pop-up over the busy view; a
    /// returning player's stored login survives it; closing it sends that request again, and the
    /// start-up goes on to the street with the same account.
    /// </summary>
    [Theory]
    [InlineData("vxd", FakeFault.CloseConnection)]
    [InlineData("DSA", FakeFault.CloseConnection)]
    [InlineData("DSA", FakeFault.Http405)]
    [InlineData("DGG", FakeFault.CloseConnection)]
    public void Closing_the_network_failure_pop_up_sends_the_failed_start_up_request_again(string code, FakeFault fault)
    {
        bool returning = code != "DGG";
        using var h = new GameHost(channel: "1002", online: true);
        if (returning) h.Returning(Id, Token);
        h.Server!.Inject(code, fault, fault, fault);
        h.Boot();
        if (!returning)
        {
            PressWhenShown(h, () => GameObject.Find(Login), "the login button");
            PressWhenShown(h, () => GameObject.Find(LoginScreen.Approve), "the WeChat dialog");
        }

        h.RunUntil(() => PopUpWin.IsShow, "the network failure pop-up");
        Assert.Equal(3, h.Server.Count(code));
        Assert.True(h.Shown(AwaitView.PATH));
        if (returning) Assert.Equal((Id, Token), (ClientStoredServerData.UserID, ClientStoredServerData.TokenID));
        // Nothing more is sent while the pop-up waits for the player.
        h.RunSeconds(8);
        Assert.Equal(3, h.Server.Count(code));

        PressWhenShown(h, Confirm, "the pop-up's button");
        h.RunUntil(() => Global.IsInitAnimals, "the street starts");
        Assert.Equal(4, h.Server.Count(code));
        Assert.False(PopUpWin.IsShow);
        // The other start-up request went once; a returning player never registers.
        string other = code == "vxd" ? "DSA" : "vxd";
        Assert.Equal(1, h.Server.Count(other));
        if (returning)
        {
            Assert.Equal((Id, 0), (ClientStoredServerData.UserID, h.Server.Count("DGG")));
            Assert.Equal(Id, ExtendUtil.ToSelfString(Global.userData.sUserData.UserID));
        }
        else Assert.NotEqual("", ClientStoredServerData.UserID);
    }
}
