using Engine;

namespace QuorlaGame.ZeroHot;

/// <summary>Switches of the resource-bundle side.</summary>
public static class HotEnvironment
{
    /// <summary>Bundle mode: start-up sets it true for the bundle load type and false otherwise.</summary>
    public static bool UseAB { get => S.UseAB; set => S.UseAB = value; }

    /// <summary>The bundle version text (empty; nothing reads it).</summary>
    public static string BundleVersion { get => S.BundleVersion; set => S.BundleVersion = value; }

    /// <summary>True on the desktop editor platforms.</summary>
    public static bool IsEditor => Application.isEditor;

    /// <summary>True when the preference "USE_LOCAL_CDN" exists and holds 1.</summary>
    public static bool bUsingLocalCDN => PlayerPrefs.HasKey("USE_LOCAL_CDN") && PlayerPrefs.GetInt("USE_LOCAL_CDN") == 1;

    sealed class SessionState
    {
        public bool UseAB;
        public string BundleVersion = "";
    }
    static readonly SessionSlot<SessionState> s_session = new();
    static SessionState S => s_session.Value;
}
