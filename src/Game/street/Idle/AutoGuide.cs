using Engine;
using QuorlaGame.UI;
using QuorlaGame.Data;

namespace QuorlaGame;

/// <summary>
/// The idle-hint driver: after the tutorial, <see cref="totalTIme"/> seconds without a touch on the user
/// interface search the next useful target and show the finger on it. A touch over the user interface
/// restarts the count and hides the finger; a touch over the street alone does not.
/// </summary>
public sealed class AutoGuide : IDisposable
{
    public GuideTipAniContro? guideImage;
    public AutoGuideClick? autoGuideClick;
    /// <summary>The kind the next search starts with.</summary>
    public GuideClickType guideClickType = GuideClickType.UpGreade;
    public float totalTIme = 5f;
    public float currentTime;
    public bool isRandom = true;
    public bool isInit;
    ObservableMgr.GameUpdate? _update;

    /// <summary>Creates the finger under the main screen's layer and starts the per-frame idle check; once per object.</summary>
    public void Init()
    {
        if (isInit) return;
        isInit = true;
        var parent = UILayerMgr.Inst.GetLayerTrans(ClickMgr.MainScreenPath);
        var go = LoadManager.Inst.LoadTemplateAndInstantiate(GuideTipAniContro.TemplatePath, parent);
        guideImage = go?.GetComponent<GuideTipAniContro>();
        if (guideImage == null) Log.E("提示手指模板加载失败：" + GuideTipAniContro.TemplatePath);
        autoGuideClick = new AutoGuideClick(guideImage);
        _update = Update;
        ObservableMgr.RegisterRefreshUpdateFun(_update);
    }

    void Update()
    {
        if (!DataSaveUtil.GuideFinished()) return;
        if (UIClickHelper.IsClickPointInUI(true)) SetCurrentTime();
        currentTime += Time.deltaTime;
        if (currentTime < totalTIme || autoGuideClick == null) return;
        currentTime = 0;
        autoGuideClick.SetRandom(isRandom, guideClickType);
        autoGuideClick.AutoSeclet();
        guideClickType = autoGuideClick._guideClickType;
    }

    /// <summary>Restarts the idle count and hides the finger.</summary>
    public void SetCurrentTime()
    {
        currentTime = 0;
        if (!guideImage.Alive()) return;
        guideImage!.DoFade();
        guideImage.gameObject.SetActive(false);
    }

    /// <summary>Removes the per-frame idle check; the finger stays in the scene.</summary>
    public void Dispose()
    {
        if (_update != null) ObservableMgr.RemoveRefreshUpdateFun(_update);
        _update = null;
    }
}
