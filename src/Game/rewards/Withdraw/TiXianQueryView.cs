using System.Diagnostics.CodeAnalysis;
using Engine;
using Engine.UI;

namespace QuorlaGame.UI;

/// <summary>The withdrawal status view's path.</summary>
public static class TiXianQueryViewExtend
{
    public const string PATH = "UI/TIP_UP_UI/TiXianQueryView";
}

/// <summary>
/// The withdrawal status view: the server's message under a spinner that turns while a query
/// series waits, and the query and back buttons when the player may ask again. Its logic is
/// <see cref="TiXianQueryUtil"/>; hiding the view cancels a running series. The tap statistics
/// pause while the view is shown.
/// </summary>
[BindTemplate(TiXianQueryViewExtend.PATH, 0)]
public sealed class TiXianQueryView : ViewBase
{
    Button? queryBtn, backBtn;
    Text? msg;
    [SuppressMessage("Style", "IDE0052", Justification = "The waiting picture, looked up with the view's other widgets.")]
    GameObject? rotationImg;
    ParticleEmitter? ps;
    Image? sr;
    readonly Action<bool> _turning;
    public readonly TiXianQueryUtil tiXianQueryUtil = new();

    public TiXianQueryView() => _turning = turning;

    public Button? QueryBtn => queryBtn;
    public Button? BackBtn => backBtn;
    public Text? Msg => msg;
    /// <summary>True while the spinner shows.</summary>
    public bool Turning => sr != null && sr.gameObject.activeSelf;

    protected override void InitChild()
    {
        queryBtn = Util.Get("bg/Button")?.Btn;
        backBtn = Util.Get("bg/back")?.Btn;
        msg = Util.Get("bg/Msg")?.Text;
        // The template's text is the querying text every query series starts from.
        if (msg != null) tiXianQueryUtil.QueryingText = msg.text;
        rotationImg = Util.Get("bg/Image")?.Go;
        ps = Util.Get("bg/FX_LingQu/HB 1/Particle System")?.Go.GetComponent<ParticleEmitter>();
        sr = Util.Get("bg/FX_LingQu/HB 1")?.Img;
        // The view closes through its own logic only.
        SetCloseBtnListener(null);
    }

    protected override void Show(object? data)
    {
        turning(true);
        base.Show(data);
        UserClick.Inst.m_Pause = true;
        tiXianQueryUtil.TiXianQueryOnclick(_turning, backBtn, queryBtn, msg, data as TianXianBtnData);
    }

    protected override void Hide(object? data)
    {
        base.Hide(data);
        tiXianQueryUtil.CancelSeries();
        turning(false);
        UserClick.Inst.m_Pause = false;
    }

    /// <summary>True: the spinner shows and its particles play; false: it hides and the particles stop and clear.</summary>
    public void turning(bool check)
    {
        if (check)
        {
            sr?.gameObject.SetActive(true);
            ps?.Play();
        }
        else
        {
            sr?.gameObject.SetActive(false);
            ps?.Stop(true, true);
        }
    }
}
