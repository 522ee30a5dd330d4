using Engine;
using QuorlaGame.UI;
using QuorlaGame.Data;

namespace QuorlaGame;

/// <summary>
/// Keeps the street's idle time: after the tutorial, 30 s without a touch on the user interface
/// while only the main screen is shown opens the idle ad prompt. The prompt's own close or reward
/// starts the count again; while the prompt is open nothing is counted. It also owns the idle-hint
/// driver <see cref="AutoGuide"/>, whose finger it hides on every reset.
/// </summary>
public sealed class ClickMgr : Behaviour
{
    public const string MainScreenPath = "UI/BASE_UI/GameView";

    /// <summary>Master switch of the idle prompt.</summary>
    public static bool isOn { get => S.isOn; set => S.isOn = value; }
    public float notClickTime;
    public float notClickTotalTime = 30f;
    /// <summary>The prompt was opened here and has not reported back through <see cref="ClickCallBackFun"/>.</summary>
    public bool UIShow;
    public AutoGuide? m_AutoGuide;
    ObservableMgr.GameUpdate? _update;
    bool _prepared;

    protected override void Start()
    {
        _update ??= UpdateTime;
        ObservableMgr.RegisterRefreshUpdateFun(_update);
        m_AutoGuide ??= new AutoGuide { totalTIme = 5f, isRandom = true };
        m_AutoGuide.Init();
    }

    protected override void OnDisable()
    {
        if (_update != null) ObservableMgr.RemoveRefreshUpdateFun(_update);
        m_AutoGuide?.Dispose();
        m_AutoGuide = null;
    }

    protected override void OnEnable()
    {
        // Start registered once; a component enabled again counts again.
        if (_update != null) ObservableMgr.RegisterRefreshUpdateFun(_update);
    }

    public void UpdateTime()
    {
        if (!UIShow && DataSaveUtil.GuideFinished() && isOn)
        {
            // The prompt is made (invisible) when the count starts, so that its show after the
            // idle time builds nothing.
            if (!_prepared)
            {
                _prepared = true;
                UIManager.Inst.Prepare(GameViewTool.AutoOpenViewPath);
            }
            ShowADTip();
        }
    }

    public void ShowADTip()
    {
        notClickTime += Time.deltaTime;
        if (notClickTime >= notClickTotalTime)
        {
            notClickTime = 0;
            ShowAutoView();
        }
        if (UIClickHelper.IsClickPointInUI(true)) ClickCallBackFun();
    }

    /// <summary>Opens the prompt, with the reset as its action, unless another view is shown.</summary>
    public void ShowAutoView()
    {
        if (IsShow()) return;
        UIShow = true;
        GameViewTool.Inst.ShowAutoView(_reset ??= ClickCallBackFun);
    }

    // The reset handed to every show of the prompt, made once.
    Action? _reset;

    public void ClickCallBackFun()
    {
        UIShow = false;
        notClickTime = 0;
        m_AutoGuide?.SetCurrentTime();
    }

    /// <summary>The same reset as <see cref="ClickCallBackFun"/>, for a close of the prompt.</summary>
    public void CloseCallBack() => ClickCallBackFun();

    /// <summary>True when any created view other than the main screen is shown.</summary>
    public static bool IsShow() => GameModuleUtils.AutoPopWin.IsShow(MainScreenPath);

    sealed class SessionState
    {
        public bool isOn = true;
    }
    static readonly SessionSlot<SessionState> s_session = new();
    static SessionState S => s_session.Value;
}
