using System.Numerics;
using Engine;

namespace QuorlaGame;

/// <summary>The constants of the tap and click-offset statistics, and the start-up entry of the ad-button services.</summary>
public static class ClickConfigData
{
    /// <summary>Preference: the stored taps.</summary>
    public const string USERCLICK_SAVE_KEY = "USERCLICKCLICKDATA";
    /// <summary>Preference: taps recorded in total.</summary>
    public const string USERCLICKCOUNT_SAVE_KEY = "USERCLICKCLICKTOTALDATA";
    /// <summary>Preference: the stored click offsets of the ad buttons.</summary>
    public const string USERCLICKAD_POS_SAVE_KEY = "USERCLICKCLICKPOSDATA";
    /// <summary>Preference: click offsets recorded in total.</summary>
    public const string USERCLICKAD_POS_COUNT_SAVE_KEY = "USERCLICKADPOSCOUNTTOTALDATA";
    /// <summary>Longest recorded press in milliseconds (inclusive).</summary>
    public const int clickTimeSpan = 500;
    /// <summary>Taps (and click offsets) kept in the preferences.</summary>
    public const int depth = 15;
    /// <summary>Valid releases ignored at the start of each run.</summary>
    public const int EndClickNum = 2;

    /// <summary>
    /// Start-up, before any core service is created and before any view binds an ad button: the tap
    /// statistics, the shared ad-button cooldown, then the click-offset statistics.
    /// </summary>
    public static void InitConfig()
    {
        UserClick.Inst.Init();
        ADClick.Inst.Init();
        ADPosClick.Inst.Init();
    }

    /// <summary>
    /// The distance d of <paramref name="target"/> from the line through <paramref name="p1"/> and
    /// <paramref name="p2"/>, and the screen height less d, both as whole numbers (halves away from
    /// zero); both are logged. Points that give no direction (p1 equal to p2, or target on p1) are at
    /// distance 0.
    /// </summary>
    public static Vector2 TriangleFunc(Vector3 p1, Vector3 p2, Vector3 target)
    {
        // |target - p1| times the sine of the angle between the line and target - p1, which is the
        // length of their cross product over the line's length (worked in double precision).
        double lx = (double)p2.X - p1.X, ly = (double)p2.Y - p1.Y, lz = (double)p2.Z - p1.Z;
        double tx = (double)target.X - p1.X, ty = (double)target.Y - p1.Y, tz = (double)target.Z - p1.Z;
        double lineLength = Math.Sqrt(lx * lx + ly * ly + lz * lz);
        double d = 0;
        if (lineLength > 0)
        {
            double cx = ly * tz - lz * ty, cy = lz * tx - lx * tz, cz = lx * ty - ly * tx;
            d = Math.Sqrt(cx * cx + cy * cy + cz * cz) / lineLength;
        }
        double distance = Math.Round(d, MidpointRounding.AwayFromZero);
        double fromScreen = Math.Round(Screen.height - d, MidpointRounding.AwayFromZero);
        Log.I("三角函数法：" + distance.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Log.I("距离屏幕：" + fromScreen.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return new Vector2((float)distance, (float)fromScreen);
    }
}
