using Engine;
using Engine.Hosting;
using QuorlaGame;
using QuorlaGame.Data;

namespace Game.Tests.Data;

/// <summary>
/// A headless engine with a fresh data folder, the repository's key settings, a fixed clock in a
/// UTC+8 zone and a new client record. Error lines are collected instead of failing the frame,
/// because the save code logs some of its steps as errors.
/// </summary>
public sealed class DataTestHost : IDisposable
{
    public HeadlessHost Host { get; }
    public readonly List<string> Logs = new();
    readonly Action<string, string, LogType> _onLog;
    public DateTime UtcNow;

    public DataTestHost()
    {
        Host = new HeadlessHost();
        KeySettings.Use(KeySettings.Load(Path.Combine(Application.streamingAssetsPath, KeySettings.RelativePath)));
        UtcNow = new DateTime(2026, 3, 10, 4, 0, 0, DateTimeKind.Utc);
        TimeUtil.UtcClock = () => UtcNow;
        TimeUtil.LocalZone = TimeZoneInfo.CreateCustomTimeZone("UTC+8 test", TimeSpan.FromHours(8), "UTC+8", "UTC+8");
        _onLog = (msg, _, type) => { lock (Logs) Logs.Add(type + ": " + msg); };
        Debug.logMessageReceived += _onLog;
        Global.userData.cUserData = new CUserData();
        Global.userData.sUserData = new UserInfoSheet();
        Global.gameConfig = new GameConfigSheet();
        Global.RequestWeb = false;
        Global.LoadEncryptionData = true;
    }

    public string DataPath => Paths.DataPath;

    public bool Logged(string part)
    {
        lock (Logs) return Logs.Exists(l => l.Contains(part, StringComparison.Ordinal));
    }

    public void Dispose()
    {
        Debug.logMessageReceived -= _onLog;
        TimeUtil.UtcClock = null!;
        TimeUtil.LocalZone = TimeZoneInfo.Local;
        Host.Dispose();
        try { Directory.Delete(Host.DataFolder!, true); } catch (IOException) { }
    }
}
