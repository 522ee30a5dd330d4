/*
 * Shows a list of message rows and decides whether it scrolls. DORefreshMsg is the way in: on
 * first use it looks up the widgets and creates the HyperLinkViewMgr, which makes and refills the
 * row objects. The content's height is only judged two frame ends later, in SetAnchors, which
 * centres the rows or pins them to the top. HideView hides the rows but keeps them for the next
 * message.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace QuorlaGame.UI;

/// <summary>
/// A message's scrolling rows view: rows stand centred while their height fits
/// <see cref="ContentSize_Y"/>, and start at the top with a scrollbar beyond it.
/// </summary>
public sealed class HyperLinkView : ViewBase
{
    public float ContentSize_Y = 800;
    bool m_Init;
    HyperLinkViewMgr? m_HyperLinkViewMgr;
    ScrollRect? _scroll;
    LayoutElement? _viewportLayout;
    RectTransform? _content;
    GameObject? _item;

    public bool mInit => m_Init;
    public HyperLinkViewMgr? Mgr => m_HyperLinkViewMgr;
    public RectTransform? Content => _content;
    public ScrollRect? Scroll => _scroll;

    public void DORefreshMsg(List<HyperLinkData>? rows)
    {
        // An empty list changes nothing: rows already shown stay, and a hidden view stays hidden.
        if (rows == null || rows.Count == 0) return;
        if (!gameObject.activeSelf) gameObject.SetActive(true);
        LoopViewItemText(rows);
        // The viewport's element takes part in layout while the new rows settle; SetAnchors takes
        // it out again after measuring.
        if (_viewportLayout != null) _viewportLayout.ignoreLayout = false;
        AsyncSetAnchors().Forget();
    }

    void InitComponent()
    {
        _scroll = Util.Get("ScrollView")?.Get<ScrollRect>();
        _viewportLayout = Util.Get("ScrollView/Viewport")?.Get<LayoutElement>();
        _content = Util.Get("ScrollView/Viewport/Content")?.RectTrans;
        _item = Util.Get("ScrollView/Viewport/Content/Item")?.Go;
        // Set even when a widget was not found, so the lookup runs once; a missing item or content
        // leaves the manager null, and later calls stop at the null check.
        m_Init = true;
    }

    void LoopViewItemText(List<HyperLinkData> rows)
    {
        if (!m_Init)
        {
            InitComponent();
            if (_item == null || _content == null) return;
            // The template sits inside the content and would show as an extra row; GeneratorItem
            // switches each copy on.
            _item.SetActive(false);
            m_HyperLinkViewMgr = new HyperLinkViewMgr(rows, _item, _content);
        }
        if (_content == null || m_HyperLinkViewMgr == null) return;
        _content.anchoredPosition = Vector2.Zero;
        if (m_HyperLinkViewMgr.IsInit) m_HyperLinkViewMgr.RefreshItem(rows);
        else m_HyperLinkViewMgr.InitListView(rows);
    }

    async Task AsyncSetAnchors()
    {
        await Wait.EndOfFrame(this);
        await Wait.EndOfFrame(this);
        SetAnchors();
    }

    internal void SetAnchors()
    {
        if (_content == null) return;
        Canvas.ForceUpdateCanvases();
        DebugExtend.LogI(_content.sizeDelta.ToString(), "m_RectContent.sizeDelta:: ");
        // A height of exactly 800 still fits by default; 801 scrolls.
        bool scrolls = _content.rect.height > ContentSize_Y;
        var bar = _scroll?.verticalScrollbar;
        bar?.gameObject.SetActiveOptimize(scrolls);
        if (_scroll != null) _scroll.vertical = scrolls;
        // Used for both anchors and the pivot, so a zero position puts the content's top edge, or
        // its centre, on the same point of the viewport.
        var a = scrolls ? new Vector2(0.5f, 1f) : new Vector2(0.5f, 0.5f);
        _content.anchorMin = a;
        _content.anchorMax = a;
        _content.pivot = a;
        _content.anchoredPosition = Vector2.Zero;
        if (_viewportLayout != null) _viewportLayout.ignoreLayout = true;
        Canvas.ForceUpdateCanvases();
    }

    /// <summary>Sets the content's height to the sum of its rows' text heights, with the content's size fitter switched off.</summary>
    public void SetContentSize()
    {
        if (_content == null || m_HyperLinkViewMgr == null) return;
        var fitter = _content.GetComponent<ContentSizeFitter>();
        // An active fitter would set the height again and undo the sum written below.
        if (fitter != null) fitter.enabled = false;
        float height = 0f;
        foreach (var item in m_HyperLinkViewMgr.HyperLinkItems)
        {
            // Hidden spare rows keep the textHeight of an earlier message and must not count.
            if (!item.gameObject.activeSelf) continue;
            DebugExtend.LogI(item.textHeight.ToString(System.Globalization.CultureInfo.InvariantCulture), "contentSize: textHeight");
            height += item.textHeight;
        }
        DebugExtend.LogI(height.ToString(System.Globalization.CultureInfo.InvariantCulture), "contentSize: height");
        _content.sizeDelta = new Vector2(_content.sizeDelta.X, height);
        DebugExtend.LogI(_content.sizeDelta.ToString(), "contentSize");
    }

    /// <summary>
    /// With hideSelf false only the rows disappear and the view object stays active.
    /// </summary>
    public void HideView(bool hideSelf)
    {
        if (hideSelf) gameObject.SetActive(false);
        m_HyperLinkViewMgr?.CloseView();
    }
}
