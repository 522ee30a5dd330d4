using System.Numerics;
using Engine;
using Engine.Events;
using Engine.UI;

namespace QuorlaGame.UI;

/// <summary>Whether the pointer lies over the UI. On the desktop a held mouse button is the first touch.</summary>
public static class UIClickHelper
{
    public static bool IsClickPointInUI(bool isTouch)
    {
        var es = EventSystem.current;
        if (es == null) return false;
        if (isTouch)
        {
            if (Input.touchCount == 0) return false;
            return es.IsScreenPointOverUI(Input.GetTouch(0).position);
        }
        var m = Input.mousePosition;
        return es.IsScreenPointOverUI(new Vector2(m.X, m.Y));
    }

    /// <summary>The same test against one canvas only.</summary>
    public static bool IsClickPointInUI(Canvas? canvas)
    {
        if (canvas == null || Input.touchCount == 0) return false;
        var m = Input.mousePosition;
        var p = new Vector2(m.X, m.Y);
        var graphics = canvas.GetComponentsInChildren<Graphic>();
        for (int i = 0; i < graphics.Length; i++)
            if (graphics[i].isActiveAndEnabled && graphics[i].raycastTarget && graphics[i].Raycast(p, null)) return true;
        return false;
    }
}
