/*
 * Checks what the SDK set-up writes into the shared `GromoreID.customData` and when it logs a
 * differing channel. Each test calls `GromoreInit` in a running street and reads the dictionary,
 * the log or the preload throttle. The dictionary is static, so its content is copied before a
 * test and put back afterwards.
 */
using Game.Tests.Hosting;
using QuorlaGame;
using QuorlaGame.Data;

namespace Game.Tests.Ads;

/// <summary>The mediation SDK's custom data and channel note, in the running game.</summary>
public sealed class GromoreSetUpTests : IDisposable
{
    readonly GameHost _s = Hosts.Street();
    /// <summary>
    /// Copied after the host has started, as initialisers run in order, so start-up entries are
    /// part of it.
    /// </summary>
    readonly Dictionary<string, string> _saved = new(GromoreID.customData);

    public void Dispose()
    {
        // Cleared first, because copying back alone would leave keys that a test added.
        GromoreID.customData.Clear();
        foreach (var kv in _saved) GromoreID.customData[kv.Key] = kv.Value;
        _s.Dispose();
    }

    /// <summary>
    /// Risk has one step more than quality: 2 is "middlehigh" for risk and "high" for quality.
    /// Levels outside either range give an empty name.
    /// </summary>
    [Theory]
    [InlineData(0, 1, "low", "middle")]
    [InlineData(1, 2, "middle", "middlehigh")]
    [InlineData(2, 3, "high", "high")]
    [InlineData(3, 0, "", "low")]
    [InlineData(-1, 4, "", "low")]
    public void Quality_and_risk_levels_map_to_their_names(int quality, int risk, string qualityName, string riskName)
    {
        new GromoreInit().SetCustomData(quality, risk, null, null, null);
        Assert.Equal(qualityName, GromoreID.customData["quality"]);
        Assert.Equal(riskName, GromoreID.customData["riskLevel"]);
    }

    [Fact]
    public void Only_given_custom_fields_are_added_and_a_throttled_preload_follows()
    {
        // Opened by hand, so finding it closed below proves that the call started a preload.
        RewardAd.canLoadRewardAd = true;
        new GromoreInit().SetCustomData(1, 1, "vip", "", null);
        Assert.Equal("vip", GromoreID.customData["customfield1"]);
        Assert.False(GromoreID.customData.ContainsKey("customfield2"));
        Assert.False(GromoreID.customData.ContainsKey("customfield3"));
        Assert.True(_s.Logged("自定义的参数"));
        Assert.False(RewardAd.canLoadRewardAd, "the preload closed the throttle");
    }

    /// <summary>
    /// "same" stands for the build's channel, which is known at run time and cannot be an attribute
    /// argument.
    /// </summary>
    [Theory]
    [InlineData("20001", true)]
    [InlineData("", false)]
    [InlineData(null, false)]
    [InlineData("same", false)]
    public void The_user_record_channel_is_noted_only_when_it_differs_from_the_build(string? channel, bool noted)
    {
        string build = ChanelsData.channel;
        _s.WithUser(user => user.Channel = channel == "same" ? build : channel);
        new GromoreInit().SetChannelTopOn();
        Assert.Equal(noted, _s.Logged("设置TOPON渠道为"));
        if (noted) Assert.True(_s.Logged("设置TOPON渠道为" + channel));
        Assert.Equal(build, ChanelsData.channel);
    }
}
