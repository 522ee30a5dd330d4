namespace QuorlaGame.Data;

/// <summary>Stored device identifiers; each property reads and writes the preference of its name.</summary>
public static class EquipmentParametersData
{
    static string oaid = "", meid = "", imei1 = "", imei2 = "", mac = "";

    public static string Oaid { get => oaid = Get("oaid"); set => Set("oaid", ref oaid, value); }
    public static string Meid { get => meid = Get("meid"); set => Set("meid", ref meid, value); }
    public static string Imei1 { get => imei1 = Get("imei1"); set => Set("imei1", ref imei1, value); }
    public static string Imei2 { get => imei2 = Get("imei2"); set => Set("imei2", ref imei2, value); }
    public static string Mac { get => mac = Get("mac"); set => Set("mac", ref mac, value); }

    static string Get(string key) => DataManager.Inst.GetStringValue(key, "");

    static void Set(string key, ref string cache, string value)
    {
        cache = value ?? "";
        DataManager.Inst.SaveStringValue(key, cache);
    }
}
