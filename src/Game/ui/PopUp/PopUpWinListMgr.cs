using Engine;
using Engine.UI;
using QuorlaGame.UI;

namespace QuorlaGame;

/// <summary>The seven child paths of one pop-up window instance, relative to the instance's root.</summary>
public sealed class PopUpWinPathData
{
    public string? titleObjPath;
    public string? titleTexPath;
    public string? freezeDesPath;
    public string? freezeTimePath;
    public string? btnTemplatePath;
    public string? btnParentPath;
    public string? hyperLinkViewPath;
}

/// <summary>One window instance of a <see cref="PopUpWinListMgr"/>: its object, its filler and its widgets, found once.</summary>
public sealed class SinglePopUpData
{
    public GameObject? popUpObj;
    public PopUpWin? popUpWin;
    /// <summary>The instance's group alpha: dims it (0, not interactable, not hit-testable) while another window is on top.</summary>
    public CanvasGroup? popUpObjParentAlphaGroup;
    public bool hasFindChild;
    public GameObject? titleObj;
    public Text? titleTex;
    public Text? freezeDes;
    public Text? freezeTime;
    public Button? btnTemplate;
    public Transform? btnParent;
    public HyperLinkView? hyperLinkView;

    /// <summary>Finds the instance's widgets by the given child paths, the first time only.</summary>
    public void FindChild(PopUpWinPathData paths)
    {
        if (hasFindChild || popUpObj == null) return;
        hasFindChild = true;
        var root = popUpObj.transform;
        titleObj = Find(root, paths.titleObjPath)?.gameObject;
        titleTex = Find(root, paths.titleTexPath)?.GetComponent<Text>();
        freezeDes = Find(root, paths.freezeDesPath)?.GetComponent<Text>();
        freezeTime = Find(root, paths.freezeTimePath)?.GetComponent<Text>();
        btnTemplate = Find(root, paths.btnTemplatePath)?.GetComponent<Button>();
        btnParent = Find(root, paths.btnParentPath);
        hyperLinkView = Find(root, paths.hyperLinkViewPath)?.GetComponent<HyperLinkView>();
    }

    static Transform? Find(Transform root, string? path) => string.IsNullOrEmpty(path) ? null : root.Find(path);

    /// <summary>Shows the instance at full alpha, interactable and hit-testable, or dims it.</summary>
    public void SetShown(bool shown)
    {
        var g = popUpObjParentAlphaGroup;
        if (g == null) return;
        g.alpha = shown ? 1f : 0f;
        g.interactable = shown;
        g.blocksRaycasts = shown;
    }
}

/// <summary>
/// Stacks several window instances of one pop-up template inside a view: the newest shows on top,
/// the ones below are dimmed; hidden instances wait for reuse. A development helper: no game
/// view opens it. Main thread only.
/// </summary>
public sealed class PopUpWinListMgr : NormalSingleton<PopUpWinListMgr>
{
    GameObject? m_PopUpObj;
    Transform? m_Parent;
    bool m_Init;
    readonly Stack<SinglePopUpData> m_ShowStack = new();
    readonly Stack<SinglePopUpData> m_HideStack = new();

    public bool IsInit => m_Init;
    public int ShowCount => m_ShowStack.Count;
    public int HideCount => m_HideStack.Count;

    /// <summary>Keeps the template and the parent of the instances, hides the template.</summary>
    public void Init(GameObject popUpObj, Transform parent)
    {
        m_PopUpObj = popUpObj;
        m_Parent = parent;
        popUpObj.SetActive(false);
        m_Init = true;
    }

    /// <summary>Shows the record in a window on top of the others, filled as the message view fills itself.</summary>
    public void ShowPop(PopUpWinPathData paths, PopUpData? data)
    {
        var single = GetPopUpWin();
        if (single == null) return;
        m_ShowStack.Push(single);
        single.popUpObj!.SetActive(true);
        single.FindChild(paths);
        var win = single.popUpWin!;
        win.ShowPopUpWin(data);
        win.SetTitle(single.titleObj, single.titleTex);
        win.SetContentList(single.hyperLinkView);
        win.SetButtonList(single.btnTemplate, single.btnParent);
        win.SetFreezeTime(single.freezeDes, single.freezeTime);
    }

    /// <summary>
    /// Dims every shown window, then gives a hidden instance back (undimmed) or makes a new one from
    /// the template under the parent. Null before <see cref="Init"/>.
    /// </summary>
    public SinglePopUpData? GetPopUpWin()
    {
        if (!m_Init || m_PopUpObj == null) return null;
        foreach (var shown in m_ShowStack) shown.SetShown(false);
        SinglePopUpData single;
        if (m_HideStack.Count > 0) single = m_HideStack.Pop();
        else
        {
            var go = EngineObject.Instantiate(m_PopUpObj, m_Parent, false);
            single = new SinglePopUpData
            {
                popUpObj = go,
                popUpWin = new PopUpWin(),
                popUpObjParentAlphaGroup = go.GetOrAddComponent<CanvasGroup>(),
            };
        }
        single.SetShown(true);
        return single;
    }

    /// <summary>
    /// Closes the top window and undims the next. Before set-up, or when the top window is the last
    /// one, the whole view at <see cref="PopUpWin.PopUpWinPath"/> is hidden.
    /// </summary>
    public void HidePopUpView()
    {
        if (!m_Init || m_ShowStack.Count == 0)
        {
            HideView();
            return;
        }
        var top = m_ShowStack.Pop();
        top.SetShown(false);
        top.popUpWin?.HidePopWin();
        m_HideStack.Push(top);
        if (m_ShowStack.Count == 0) HideView();
        else m_ShowStack.Peek().SetShown(true);
    }

    /// <summary>Takes the top window off the shown stack and gives its filler (null when none shows).</summary>
    public PopUpWin? GetPopUpWithData() => m_ShowStack.Count > 0 ? m_ShowStack.Pop().popUpWin : null;

    static void HideView()
    {
        string? path = PopUpWin.PopUpWinPath;
        if (!string.IsNullOrEmpty(path)) UIManager.Inst.HideView(path, null);
    }
}
