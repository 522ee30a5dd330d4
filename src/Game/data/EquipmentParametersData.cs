namespace QuorlaGame.Data;

/// <summary>Stored device identifiers; each property reads and writes the preference of its name.</summary>
public static class EquipmentParametersData
{
    static string oaid { get => S.oaid; set => S.oaid = value; }
    static string meid { get => S.meid; set => S.meid = value; }
    static string imei1 { get => S.imei1; set => S.imei1 = value; }
    static string imei2 { get => S.imei2; set => S.imei2 = value; }
    static string mac { get => S.mac; set => S.mac = value; }

    public static string Oaid { get => oaid = Get("oaid"); set => Set("oaid", ref S.oaid, value); }
    public static string Meid { get => meid = Get("meid"); set => Set("meid", ref S.meid, value); }
    public static string Imei1 { get => imei1 = Get("imei1"); set => Set("imei1", ref S.imei1, value); }
    public static string Imei2 { get => imei2 = Get("imei2"); set => Set("imei2", ref S.imei2, value); }
    public static string Mac { get => mac = Get("mac"); set => Set("mac", ref S.mac, value); }

    static string Get(string key) => DataManager.Inst.GetStringValue(key, "");

    static void Set(string key, ref string cache, string value)
    {
        cache = value ?? "";
        DataManager.Inst.SaveStringValue(key, cache);
    }

    sealed class SessionState
    {
        public string oaid = "", meid = "", imei1 = "", imei2 = "", mac = "";
    }
    static readonly SessionSlot<SessionState> s_session = new();
    static SessionState S => s_session.Value;
}
