/*
 * Keeps five device identifiers in the preference store reached through DataManager, with a copy
 * of each in the current session's state. A read goes to the store each time and refreshes the
 * copy, so the copy never answers a read; a write changes the copy first, then the store.
 */
namespace QuorlaGame.Data;

/// <summary>Stored device identifiers; each property reads and writes the preference of its name.</summary>
public static class EquipmentParametersData
{
    public static string Oaid { get => S.oaid = Get("oaid"); set => Set("oaid", ref S.oaid, value); }
    public static string Meid { get => S.meid = Get("meid"); set => Set("meid", ref S.meid, value); }
    public static string Imei1 { get => S.imei1 = Get("imei1"); set => Set("imei1", ref S.imei1, value); }
    public static string Imei2 { get => S.imei2 = Get("imei2"); set => Set("imei2", ref S.imei2, value); }
    public static string Mac { get => S.mac = Get("mac"); set => Set("mac", ref S.mac, value); }

    static string Get(string key) => DataManager.Inst.GetStringValue(key, "");

    /// <summary>
    /// Null turns into an empty text here, so neither the copy nor the store receives null.
    /// </summary>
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
