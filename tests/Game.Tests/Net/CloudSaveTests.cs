using QuorlaGame;
using QuorlaGame.Data;
using QuorlaGame.Net;

namespace Game.Tests.Net;

/// <summary>The cloud save and load against the fake server.</summary>
public sealed class CloudSaveTests : IDisposable
{
    // Made on first use inside the test body: a host made in the constructor would install the
    // game's synchronisation context while the test framework still awaits its own work.
    NetTestHost? _host;
    NetTestHost _t => _host ??= new NetTestHost();
    public void Dispose() => _host?.Dispose();

    [Fact]
    public void A_save_round_trips_through_the_server()
    {
        _ = _t;
        _t.Login("7", "abcdefgh12345678");
        var c = new CUserData { gMainTaskProgress = 1, cFeedMax = 42, gSignInDay = 3, LoginTime = TimeUtil.GetTimeStamp().ToString(System.Globalization.CultureInfo.InvariantCulture) };
        Global.userData.cUserData = c;
        DataManager.Inst.foodStallsData.InitLocalConfigData();
        string json = JsonReaderUtil.DataToJson(c);

        DataSaveUtil.SaveGameData();
        _t.Pump(() => _t.Server.User("7")!.SaveText != null, "cloud save");
        Assert.Equal(json, JsonSaveData.DecipherSaveText(_t.Server.User("7")!.SaveText));

        Global.userData.cUserData = new CUserData();
        DataManager.Inst.SaveIntValue(KEYS.DATA_KEY, 0);
        DataSaveUtil.GetGameData();
        _t.Pump(() => DataManager.Inst.GetIntValue(KEYS.DATA_KEY, 0) == 1, "cloud load");
        Assert.Equal(42, Global.userData.cUserData.cFeedMax);
        Assert.Equal(3, Global.userData.cUserData.gSignInDay);
    }

    [Fact]
    public void No_cloud_save_gives_the_default_stalls()
    {
        _ = _t;
        _t.Login("7", "abcdefgh12345678");
        DataManager.Inst.SaveIntValue(KEYS.DATA_KEY, 0);
        DataSaveUtil.LoadSavedData();
        _t.Pump(() => DataManager.Inst.GetIntValue(KEYS.DATA_KEY, 0) == 1, "cloud load");
        Assert.Equal(1, _t.Server.Count("rwq"));
        Assert.Equal(4, DataManager.Inst.foodStallsData.GetFoodStallsDatas()!.foodStallConfigs!.Length);
    }

    [Fact]
    public void A_cloud_load_without_an_answer_is_asked_again_rather_than_starting_anew()
    {
        _ = _t;
        _t.Login("7", "abcdefgh12345678");
        _t.Server.User("7")!.SaveText = JsonSaveData.EncipherSaveText(JsonReaderUtil.DataToJson(new CUserData { gSignInDay = 5, gMainTaskProgress = 1 }));
        _t.Server.Inject("rwq", FakeFault.CloseConnection, FakeFault.CloseConnection);
        DataSaveUtil.CloudLoadRetrySeconds = 1f;
        DataManager.Inst.SaveIntValue(KEYS.DATA_KEY, 0);
        DataSaveUtil.GetGameData();
        _t.Pump(() => DataManager.Inst.GetIntValue(KEYS.DATA_KEY, 0) == 1, "cloud load");
        Assert.Equal(3, _t.Server.Count("rwq"));
        Assert.Equal(5, Global.userData.cUserData.gSignInDay);
    }

    [Fact]
    public void Nothing_goes_to_the_cloud_before_the_tutorial_ends_or_offline()
    {
        _ = _t;
        _t.Login("7", "abcdefgh12345678");
        Global.userData.cUserData = new CUserData { gMainTaskProgress = 0 };
        DataSaveUtil.SaveGameData();
        Global.userData.cUserData.gMainTaskProgress = 1;
        Global.RequestWeb = false;
        DataSaveUtil.SaveGameData();
        DataSaveUtil.GetGameData();
        _t.RunVirtual(0.5);
        Assert.Empty(_t.Server.Requests);
    }
}
