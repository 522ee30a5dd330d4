using QuorlaGame.Data;

namespace QuorlaGame;

/// <summary>Starts the ad mediation SDK; the ad manager owns the one instance and calls it after login.</summary>
public sealed class GromoreInit
{
    public void Init(string qd) => GromoreAsApi.initSDK(qd);

    /// <summary>
    /// Fills the mediation's custom data: "quality" low, middle or high for <paramref name="quaVal"/>
    /// 0, 1 or 2 (empty otherwise), "riskLevel" middle, middlehigh or high for <paramref name="riskVal"/>
    /// 1, 2 or 3 (low otherwise), and each custom field that is given and not empty under its own name.
    /// Then a rewarded video is preloaded, without playing it.
    /// </summary>
    public void SetCustomData(int quaVal, int riskVal, string? customfield1, string? customfield2, string? customfield3)
    {
        var data = GromoreID.customData;
        data["quality"] = quaVal switch { 0 => "low", 1 => "middle", 2 => "high", _ => "" };
        data["riskLevel"] = riskVal switch { 1 => "middle", 2 => "middlehigh", 3 => "high", _ => "low" };
        AddField(data, "customfield1", customfield1);
        AddField(data, "customfield2", customfield2);
        AddField(data, "customfield3", customfield3);
        Log.I("自定义的参数 customfield1: " + customfield1 + " customfield2: " + customfield2 + " customfield3: " + customfield3);
        RewardAd.loadVideo(false);
    }

    static void AddField(Dictionary<string, string> data, string name, string? value)
    {
        if (!string.IsNullOrEmpty(value)) data[name] = value;
    }

    /// <summary>Logs the user record's channel when it is given and differs from this build's channel.</summary>
    public void SetChannelTopOn()
    {
        string channel = ExtendUtil.ToSelfString(Global.userData?.sUserData?.Channel);
        if (channel.Length > 0 && channel != ChanelsData.channel) Log.I("设置TOPON渠道为" + channel);
    }
}
