using Engine;
using Engine.UI;

namespace AndroidSide;

/// <summary>
/// What every screen the desktop's phone side draws over the game shares (the ads, the banner and
/// the phone's own dialogs): a root canvas of its own, kept across scene loads, that is open from
/// the moment it is built until it is closed.
/// </summary>
public abstract class PhoneOverlay
{
    GameObject? _root, _hidden;

    public bool IsOpen => _root.Alive();
    public GameObject? Root => _root;

    /// <summary>A root canvas named <paramref name="name"/> drawn at <paramref name="sortingOrder"/> that survives scene loads.</summary>
    internal static GameObject CreateCanvas(string name, int sortingOrder)
    {
        var root = GameObject.CreateUI(name);
        EngineObject.DontDestroyOnLoad(root);
        root.AddComponent<Canvas>().sortingOrder = sortingOrder;
        root.AddComponent<GraphicRaycaster>();
        return root;
    }

    /// <summary>Makes <paramref name="root"/> the screen this overlay shows.</summary>
    protected void Keep(GameObject root) => _root = root;

    /// <summary>Removes the screen, shown or kept hidden; false when it was closed already.</summary>
    protected bool RemoveRoot()
    {
        var root = _root ?? _hidden;
        _root = _hidden = null;
        if (!root.Alive()) return false;
        EngineObject.Destroy(root);
        return true;
    }

    /// <summary>Closes the screen by hiding it, keeping its objects for <see cref="ShowHiddenRoot"/>; false when it was not open.</summary>
    protected bool HideRoot()
    {
        if (!IsOpen) return false;
        _hidden = _root;
        _root = null;
        _hidden!.SetActive(false);
        return true;
    }

    /// <summary>Opens the screen kept by <see cref="HideRoot"/> again; false when there is none (or it was destroyed meanwhile).</summary>
    protected bool ShowHiddenRoot()
    {
        if (!_hidden.Alive()) { _hidden = null; return false; }
        _root = _hidden;
        _hidden = null;
        _root!.SetActive(true);
        return true;
    }
}
