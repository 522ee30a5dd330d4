namespace Engine.UI;

/// <summary>
/// Alpha and input switches for a subtree. Alphas multiply down the tree (unless
/// <see cref="ignoreParentGroups"/>); a subtree whose alpha is 0 is neither drawn nor hit.
/// </summary>
public sealed class CanvasGroup : Behaviour
{
    float _alpha = 1f;

    public float alpha { get => _alpha; set { _alpha = Math.Clamp(value, 0f, 1f); CanvasUpdateRegistry.MarkGraphicsDirty(); } }
    public bool interactable { get; set; } = true;
    public bool blocksRaycasts { get; set; } = true;
    public bool ignoreParentGroups { get; set; }

    /// <summary>The group alpha as drawn: this group's alpha times its ancestors' (stops at an ignoring group).</summary>
    public static float EffectiveAlpha(Transform t)
    {
        float a = 1f;
        for (var cur = t; cur != null; cur = cur.parent)
        {
            var comps = cur.gameObject.components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is CanvasGroup g && g.enabled)
                {
                    a *= g._alpha;
                    if (g.ignoreParentGroups) return a;
                }
            }
        }
        return a;
    }

    /// <summary>Whether every group from <paramref name="t"/> up allows interaction and hit tests.</summary>
    public static void Allows(Transform t, out bool interactable, out bool blocksRaycasts)
    {
        interactable = true; blocksRaycasts = true;
        for (var cur = t; cur != null; cur = cur.parent)
        {
            var comps = cur.gameObject.components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is CanvasGroup g && g.enabled)
                {
                    interactable &= g.interactable;
                    blocksRaycasts &= g.blocksRaycasts;
                    if (g.ignoreParentGroups) return;
                }
            }
        }
    }
}
