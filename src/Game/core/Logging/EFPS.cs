using System.Globalization;
using Engine;

namespace QuorlaGame;

/// <summary>
/// The optional frames-per-second overlay: counts frames over half-second periods of real time and
/// shows "FPS:" with two decimals at the top left. Created at start-up only when the build asks.
/// </summary>
public sealed class EFPS : ComponentSingletonAutoAdd<EFPS>
{
    public float mUpdateTime = 0.5f;
    public float mStartTimer;
    public int mFrames;
    public float mFPS;
    public GUIStyle? mStyle;

    // The label text changes twice a second; keeping it avoids a new string every frame.
    string _label = "FPS:0.00";
    static readonly Rect s_rect = new(20, 20, 200, 200);

    public string Label => _label;

    protected override void Start()
    {
        mStyle = new GUIStyle { fontSize = 20, textColor = Color.green };
        Application.targetFrameRate = 60;
        mStartTimer = Time.realtimeSinceStartup;
        mFrames = 0;
    }

    protected override void Update()
    {
        mFrames++;
        float now = Time.realtimeSinceStartup;
        if (now > mStartTimer + mUpdateTime)
        {
            mFPS = mFrames / (now - mStartTimer);
            mFrames = 0;
            mStartTimer = now;
            _label = "FPS:" + mFPS.ToString("f2", CultureInfo.InvariantCulture);
        }
    }

    protected override void OnGUI()
    {
        if (mStyle != null) GUI.Label(s_rect, _label, mStyle);
    }
}
