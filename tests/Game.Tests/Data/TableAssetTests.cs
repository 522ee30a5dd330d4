/*
 * Holds the enciphered table assets against their plain sources and proves that the game can read
 * them. The first test compares files only, through TableCodec's catalog. The second follows the
 * game's own path: load the text from resources, decipher it with the cipher and key that table
 * uses, then turn the JSON into a record. Both depend on the streaming assets folder, and the
 * second also sets values on Global.
 */
using Engine;
using Game.Tests.Hosting;
using QuorlaGame;
using QuorlaGame.Data;

namespace Game.Tests.Data;

public sealed class TableAssetTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so no two tests share a host.
    /// </summary>
    readonly GameHost _t = Hosts.Data();
    public void Dispose() => _t.Dispose();

    static string Tables => Path.Combine(Application.streamingAssetsPath, "Tables");
    static string ResourcesFolder => Path.Combine(Application.streamingAssetsPath, "Resources");

    [Fact]
    public void Committed_assets_equal_what_the_tool_makes_from_the_sources()
    {
        var catalog = TableCodec.ReadCatalog(Tables);
        // With an empty catalog the loop below would check nothing and still pass.
        Assert.NotEmpty(catalog);
        foreach (var e in catalog)
        {
            string json = TableCodec.ReadSource(Path.Combine(Tables, e.Source));
            // Trim drops white space round the asset, such as a final line break, so only the
            // cipher text is compared.
            string asset = File.ReadAllText(TableCodec.AssetFile(ResourcesFolder, e.Asset)).Trim();
            Assert.True(TableCodec.Encipher(json, e.Cipher) == asset, e.Asset + " is out of date: run the table tool's encipher command");
            Assert.Equal(json, TableCodec.Decipher(asset, e.Cipher));
        }
    }

    [Fact]
    public void The_game_reads_its_tables_through_the_loaders()
    {
        var sheet = JsonReaderUtil.JsonToData<FoodStallsConfigSheet>(
            StringExtend.LoadEncryptionData(FileUtils.LoadTextFileByResourses(Paths.CONFIG_STALL, LoadManager.Inst), EncryptionType.AES, true)!)!;
        Assert.Equal([10001, 10002, 10003, 10004], Array.ConvertAll(sheet.foodStallConfigs!, r => r.stallID));
        Assert.All(sheet.foodStallConfigs!, r => Assert.Equal(r.ID, r.stallID));

        var config = ReadConfigurationTable.ConfigurationTable2Json<GameConfigSheet>(Paths.Simulation_GameConfig)!;
        Assert.Equal(0, ExtendUtil.ToInt(config.success));
        Assert.Equal(0, ExtendUtil.ToInt(config.cShareOpen));
        Global.gameConfig = config;
        for (int stall = 10001; stall <= 10004; stall++)
            Assert.InRange(DataManager.Inst.GetGrowTime(stall.ToString(System.Globalization.CultureInfo.InvariantCulture)), 30, 60);

        var user = ReadConfigurationTable.ConfigurationTable2Json<UserInfoSheet>(Paths.Simulation_UserInfoSheet)!;
        Assert.Equal(0, ExtendUtil.ToInt(user.NewUserCount));
        Assert.Equal(1, ExtendUtil.ToInt(user.Adult));
        Assert.True(ExtendUtil.ToInt(user.RewardRedCount) > 0);
        Assert.True(ExtendUtil.ToSelfString(user.TokenID).Length >= 8);

        // The network-failure pop-up is read with the custom key; its last button always closes it.
        string pop = StringExtend.EncryptionData(FileUtils.LoadTextFileByResourses(Paths.Simulation_Pop, LoadManager.Inst), EncryptionType.DES, KeySettings.Current.CustomDesKey);
        Assert.Contains("\"type\": \"url\"", pop);
        Assert.EndsWith("{ \"type\": \"goto\", \"content\": \"确定\", \"show\": 1 }\n    ],\n    \"freezeTime\": \"\"\n  }\n}", pop.Replace("\r", ""));
        // Read by the usual configuration route, without the custom key, the same table gives null
        // and not a half-filled record.
        Assert.Null(ReadConfigurationTable.ConfigurationTable2Json<GameConfigSheet>(Paths.Simulation_Pop));

        Global.readIDType = ReadIDType.JSON;
        var id = ProjectIDUtil.LoadConfigData()!;
        Assert.False(string.IsNullOrEmpty(id.channel));
        Assert.EndsWith("/", id.DebugUri);
        Assert.Equal(3, id.GetbannerInfo().Count);
        // The switch is changed between two calls on the same object, then set back to JSON for
        // the reads that follow.
        Global.readIDType = ReadIDType.ASSET;
        Assert.Equal("900000102", id.GetbannerInfo()[BannerHeightType.Mid]);
        Global.readIDType = ReadIDType.JSON;

        // The level table is enciphered twice. The outer DES layer has to come off first, with its
        // own key; its result is the input of the AES step.
        var levels = JsonReaderUtil.JsonToData<LevelModel>(StringExtend.LoadEncryptionData(
            StringExtend.LoadEncryptionData(FileUtils.LoadTextFileByResourses(Paths.CONFIG_LEVEL, LoadManager.Inst), EncryptionType.DES, true, KeySettings.Current.DesKey),
            EncryptionType.AES, true)!)!;
        Assert.True(levels.levelDatas.Count >= 5);

        var tips = JsonReaderUtil.JsonToData<GuideMsgList>(
            StringExtend.LoadEncryptionData(FileUtils.LoadTextFileByResourses(GuideCenter.TipTablePath, LoadManager.Inst), EncryptionType.AES, true)!)!;
        // The IDs must be 0 to 21 in file order, with no gap or duplicate.
        Assert.Equal(Enumerable.Range(0, 22), tips.msgs!.Select(m => m.msgTipID));
    }

    [Fact]
    public void Base_addresses_get_one_trailing_slash()
    {
        var id = new ProjectID { m_debugUri = "http://a", m_ReleaseUri = "http://b/" };
        Assert.Equal("http://a/", id.DebugUri);
        // The second read shows that reading does not add another slash.
        Assert.Equal("http://a/", id.DebugUri);
        Assert.Equal("http://b/", id.ReleaseUri);
        // An address that was never set reads as a lone slash, not as null.
        Assert.Equal("/", new ProjectID().DebugUri);
    }
}
