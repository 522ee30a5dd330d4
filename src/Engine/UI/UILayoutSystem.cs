using Engine.Hosting;

namespace Engine.UI;

/// <summary>
/// Runs UI layout before canvases are drawn, when <see cref="CanvasUpdateRegistry.LayoutDirty"/> says
/// something may have moved. For every root canvas of the current loop it makes four walks:
/// horizontal inputs children-first, widths parents-first, vertical inputs children-first, heights
/// parents-first. Heights come second because a wrapped label's height depends on the width its
/// group just gave it. On each object a <see cref="ContentSizeFitter"/> sizes the object before a
/// <see cref="LayoutGroup"/> places its children, so the group works in the fitted rect.
/// </summary>
/// <remarks>
/// The pass writes sizes and positions, which raise the dirty flag again; the flag is cleared only
/// after the pass, and writes that change nothing are skipped, so a settled screen costs nothing and
/// allocates nothing. Only active objects take part. An exception in one element is logged and the
/// rest of the pass goes on.
/// </remarks>
public sealed class UILayoutSystem
{
    static int s_subscribed;
    static readonly Action s_onWillRender = OnWillRenderCanvases;

    /// <summary>How many passes ran in this loop (a test and benchmark figure).</summary>
    public int PassCount { get; private set; }

    [EngineInstaller(100)]
    static void Install(EngineLoop loop)
    {
        loop.SetService(new UILayoutSystem());
        // The event is static: one subscription serves every loop, since the handler always works on
        // the loop current on the calling thread.
        if (Interlocked.Exchange(ref s_subscribed, 1) == 0) Canvas.willRenderCanvases += s_onWillRender;
    }

    static void OnWillRenderCanvases()
    {
        if (!CanvasUpdateRegistry.LayoutDirty) return;
        var loop = EngineLoop.CurrentOrNull;
        if (loop == null || !loop.TryGetService<UILayoutSystem>(out var system)) return;
        system.Rebuild(loop);
    }

    /// <summary>Lays out every root canvas of <paramref name="loop"/> now and clears the layout flag.</summary>
    public void Rebuild(EngineLoop loop)
    {
        var canvases = loop.Render.Canvases;
        for (int axis = 0; axis < 2; axis++)
        {
            for (int i = 0; i < canvases.Count; i++)
            {
                var c = canvases[i];
                if (!IsTopCanvas(c)) continue;
                CalculateInputs(c.transform, axis);
            }
            for (int i = 0; i < canvases.Count; i++)
            {
                var c = canvases[i];
                if (!IsTopCanvas(c)) continue;
                SetLayout(c.transform, axis);
            }
        }
        PassCount++;
        CanvasUpdateRegistry.ClearLayout();
    }

    // Nested canvases register too; their subtrees are reached from the canvas at the top.
    static bool IsTopCanvas(Canvas c)
    {
        if (!c.isActiveAndEnabled) return false;
        for (var t = c.transform.parent; t != null; t = t.parent)
            if (t.gameObject.GetComponent<Canvas>() is { enabled: true }) return false;
        return true;
    }

    static void CalculateInputs(Transform t, int axis)
    {
        var go = t.gameObject;
        if (!go.activeSelf || go.IsDestroyed) return;
        var ch = t.children;
        for (int i = 0; i < ch.Count; i++) CalculateInputs(ch[i], axis);
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not ILayoutElement e || comps[i].IsDestroyed || comps[i] is Behaviour { enabled: false }) continue;
            try
            {
                if (axis == 0) e.CalculateLayoutInputHorizontal();
                else e.CalculateLayoutInputVertical();
            }
            catch (Exception ex) { Debug.LogException(ex); }
        }
    }

    static void SetLayout(Transform t, int axis)
    {
        var go = t.gameObject;
        if (!go.activeSelf || go.IsDestroyed) return;
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not ContentSizeFitter { enabled: true } f || f.IsDestroyed) continue;
            try
            {
                if (axis == 0) f.SetLayoutHorizontal();
                else f.SetLayoutVertical();
            }
            catch (Exception ex) { Debug.LogException(ex); }
        }
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not LayoutGroup { enabled: true } g || g.IsDestroyed) continue;
            try
            {
                if (axis == 0) g.SetLayoutHorizontal();
                else g.SetLayoutVertical();
            }
            catch (Exception ex) { Debug.LogException(ex); }
        }
        var ch = t.children;
        for (int i = 0; i < ch.Count; i++) SetLayout(ch[i], axis);
    }
}
