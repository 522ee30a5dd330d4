using Engine;
using Engine.UI;
using Game.Tests.Hosting;
using Game.Tests.Net;
using QuorlaGame;
using QuorlaGame.Data;
using QuorlaGame.UI;

namespace Game.Tests.StartUp;

/// <summary>
/// The start-up against a fake game server whose answer to one start-up request arrives (HTTP 200)
/// but cannot be read: the offline pop-up, the stored login kept, and the street with the player's
/// save once the server answers again.
/// </summary>
public class UnreadableStartReplyTests
{
    const string Login = "UICanvas(Clone)/BASE_UI/MainView(Clone)/WeiXInLogin";
    const string Id = "u4501", Token = "t-returning-4501";
    const int SavedStallLevel = 7;

    static readonly string[] Codes = ["vxd", "DSA", "DGG", "rwq"];
    static readonly FakeFault[] Shapes =
    [
        FakeFault.EmptyBody, FakeFault.HtmlPage, FakeFault.PlainJson, FakeFault.NullBody,
        FakeFault.NullEnvelope, FakeFault.Noise, FakeFault.Garbage,
    ];

    public static TheoryData<string, FakeFault> Cases()
    {
        var data = new TheoryData<string, FakeFault>();
        foreach (var code in Codes)
            foreach (var shape in Shapes) data.Add(code, shape);
        return data;
    }

    /// <summary>The cloud save of the returning player: the tutorial done and the first stall at a level a new record never has.</summary>
    static string SavedText()
    {
        var save = new CUserData
        {
            gMainTaskProgress = 1,
            foodStallConfigs =
            [
                new FoodStall { ID = 10001, isLock = 0, stallLevel = SavedStallLevel },
                new FoodStall { ID = 10002, isLock = 0 },
                new FoodStall { ID = 10003 },
                new FoodStall { ID = 10004 },
            ],
        };
        return JsonSaveData.EncipherSaveText(JsonReaderUtil.DataToJson(save));
    }

    static void PressWhenShown(GameHost h, Func<GameObject?> find, string what)
    {
        h.RunUntil(() => find() != null, what);
        // Views take input once their opening motion has played.
        h.RunSeconds(0.5);
        h.Host.Press(find()!);
        h.Host.RunFrame();
    }

    /// <summary>The texts of the open pop-up.</summary>
    static List<string> PopUpTexts()
    {
        var texts = new List<string>();
        if (PopUpWin.PopUpWinPath is { } path && UIManager.Inst.Views.TryGetValue(path, out var view))
            foreach (var t in view.GetTrans().GetComponentsInChildren<Text>(false)) texts.Add(t.text);
        return texts;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void An_unreadable_answer_to_a_start_up_request_ends_on_the_offline_pop_up_and_its_button_goes_on_to_the_street(string code, FakeFault shape)
    {
        bool returning = code != "DGG";
        using var h = new GameHost(channel: "1002", online: true);
        if (returning)
        {
            h.Returning(Id, Token);
            h.Server.User(Id)!.SaveText = SavedText();
        }
        h.Server.Inject(code, shape);
        h.Boot();
        if (!returning)
        {
            PressWhenShown(h, () => GameObject.Find(Login), "the login button");
            PressWhenShown(h, () => GameObject.Find(LoginScreen.Approve), "the WeChat dialog");
        }

        h.RunUntil(() => PopUpWin.IsShow, "the network failure pop-up");
        Assert.Contains("网络异常", PopUpTexts());
        // A reply that came is not sent for again by itself, and nothing is sent while the pop-up waits.
        h.RunSeconds(8);
        Assert.Equal(1, h.Server.Count(code));
        Assert.True(PopUpWin.IsShow);
        Assert.False(Global.IsInitAnimals);
        if (returning) Assert.Equal((Id, Token), (ClientStoredServerData.UserID, ClientStoredServerData.TokenID));

        PressWhenShown(h, NetworkOutageStartTests.Confirm, "the pop-up's button");
        h.RunUntil(() => Global.IsInitAnimals, "the street starts");
        Assert.Equal(2, h.Server.Count(code));
        Assert.False(PopUpWin.IsShow);
        if (returning)
        {
            Assert.Equal((Id, Token, 0), (ClientStoredServerData.UserID, ClientStoredServerData.TokenID, h.Server.Count("DGG")));
            Assert.Equal(Id, ExtendUtil.ToSelfString(Global.userData.sUserData.UserID));
            Assert.Equal(SavedStallLevel, DataManager.Inst.foodStallsData.GetFoodStall(10001)!.stallLevel);
        }
        else Assert.NotEqual("", ClientStoredServerData.UserID);
    }
}
