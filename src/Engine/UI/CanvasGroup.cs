namespace Engine.UI;

/// <summary>
/// Alpha and input switches for a subtree. Alphas multiply down the tree (unless
/// <see cref="ignoreParentGroups"/>); a subtree whose alpha is 0 is neither drawn nor hit.
/// </summary>
public sealed class CanvasGroup : Behaviour
{
    float _alpha = 1f;

    public float alpha { get => _alpha; set { value = Math.Clamp(value, 0f, 1f); if (_alpha != value) UIPicture.Changed(this); _alpha = value; CanvasUpdateRegistry.MarkGraphicsDirty(); } }
    bool _interactable = true, _blocksRaycasts = true, _ignoreParentGroups;

    public bool interactable { get => _interactable; set { if (_interactable != value) { _interactable = value; Bump(); } } }
    public bool blocksRaycasts { get => _blocksRaycasts; set { if (_blocksRaycasts != value) { _blocksRaycasts = value; Bump(); } } }
    public bool ignoreParentGroups { get => _ignoreParentGroups; set { if (_ignoreParentGroups != value) { _ignoreParentGroups = value; Bump(); UIPicture.Changed(this); } } }

    /// <summary>
    /// Bumped in the current loop by every change that can change what <see cref="Allows"/> answers: a
    /// group's switches, a group enabled, disabled or destroyed, an object moved to another parent.
    /// </summary>
    internal static int Version => LoopState.Current.groupVersion;

    /// <summary>An object moved to another parent: the groups above it may differ.</summary>
    internal static void ParentChanged() => Bump();

    protected override void OnEnable() => Bump();
    protected override void OnDisable() => Bump();

    // What the groups allow may have changed: widgets resting off the update walk look again.
    static void Bump()
    {
        LoopState.Current.groupVersion++;
        Selectable.WakeAll();
    }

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
