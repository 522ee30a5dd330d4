using Engine;
using Engine.Skeleton;
using QuorlaGame;

/// <summary>The walkers' driver: plays track 0 of a skeleton on a named child of the set-up parent.</summary>
public sealed class SPAnimationSystem : AnimationSystemBase
{
    public SkeletonAnimation? skeletonAnimation;
    public SortingGroup? sortingGroup;
    /// <summary>The renderer of the skeleton's object (the skeleton component draws itself).</summary>
    public Renderer? meshRenderer;

    protected override EngineObject? WaitOwner => skeletonAnimation;

    static readonly Dictionary<int, string> s_skinNames = SkinNamesAhead(SkinNamesMade);

    /// <summary>Skins whose names are made with the table, ahead of the first walk that wears them.</summary>
    const int SkinNamesMade = 32;

    static Dictionary<int, string> SkinNamesAhead(int count)
    {
        var names = new Dictionary<int, string>(count);
        for (int id = 0; id < count; id++) names[id] = "SP" + id.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return names;
    }

    /// <summary>The name of skin <paramref name="id"/>'s child under a walker's "Ani" ("SP" + id), made once per id.</summary>
    public static string SkinName(int id)
    {
        lock (s_skinNames)
        {
            if (!s_skinNames.TryGetValue(id, out var name))
                s_skinNames[id] = name = "SP" + id.ToString(System.Globalization.CultureInfo.InvariantCulture);
            return name;
        }
    }

    public override int RandomAnimationTime() => RandomSystemUtil.RandomSeedEnhanced(20, 100);

    public override void InitAnimator(object?[] animatorOBJ)
    {
        try
        {
            if (animatorOBJ.Length < 2 || animatorOBJ[0] is not Transform parent)
            {
                Log.E("InitAnimator Parent is Null");
                return;
            }
            var child = parent.Find(animatorOBJ[1]?.ToString() ?? "");
            if (child == null) throw new ArgumentException("skeleton child missing: " + animatorOBJ[1]);
            meshRenderer = child.GetComponent<Renderer>();
            skeletonAnimation = child.GetComponent<SkeletonAnimation>();
            if (skeletonAnimation == null) throw new ArgumentException("no skeleton on " + child.name);
            EnableAni(true);
            if (skeletonAnimation.AnimationState == null && animatorOBJ.Length >= 5 && animatorOBJ[4] is SkeletonData data)
                InitSkeletonComponent(skeletonAnimation, data);
            if (!child.gameObject.activeSelf) child.gameObject.SetActive(true);
            if (skeletonAnimation.AnimationState == null)
                throw new NullReferenceException("The skeleton has no default animation: set one on the skeleton component (" + child.name + ")");
            if (animatorOBJ.Length >= 3)
            {
                sortingGroup = parent.gameObject.GetComponent<SortingGroup>() ?? parent.gameObject.AddComponent<SortingGroup>();
                if (animatorOBJ[2] != null) sortingGroup.sortingLayerName = animatorOBJ[2]!.ToString()!;
                if (animatorOBJ.Length >= 4 && animatorOBJ[3] is int order) sortingGroup.sortingOrder = order;
            }
            child.gameObject.SetLayer(m_SortingLayerName);
            Log.I("InitAnimator Init Success **** {0}", child.gameObject.layer);
        }
        catch (ArgumentException)
        {
            throw new InvalidOperationException("SPAnimationSystem InitAnimator Fail !!!!!");
        }
    }

    static void InitSkeletonComponent(SkeletonAnimation sa, SkeletonData data)
    {
        sa.skeletonDataAsset = data;
        sa.Initialize(false);
    }

    public void EnableAni(bool ison)
    {
        if (meshRenderer != null) meshRenderer.enabled = ison;
        if (skeletonAnimation != null) skeletonAnimation.enabled = ison;
    }

    public override void SetDefaultAnimationLayer(string? sortingLayerName, int sortingLayer)
    {
        string layer = string.IsNullOrEmpty(sortingLayerName) ? m_SortingLayerName : sortingLayerName;
        int order = sortingLayer == -999 ? m_SortingLayer : sortingLayer;
        if (sortingGroup != null)
        {
            sortingGroup.sortingLayerName = layer;
            sortingGroup.sortingOrder = order;
        }
        if (skeletonAnimation != null && !skeletonAnimation.IsDestroyed) skeletonAnimation.gameObject.SetLayer(layer);
    }

    public override void Play(string thisAniName, string? lastAniName, bool closeSwitch)
    {
        base.Play(thisAniName, lastAniName, closeSwitch);
        if (skeletonAnimation == null || skeletonAnimation.IsDestroyed) return;
        skeletonAnimation.AnimationState?.SetAnimation(0, thisAniName, true);
    }

    public override async System.Threading.Tasks.Task PlayAsync(string thisAniName, string? lastAniName, bool closeSwitch)
    {
        await base.PlayAsync(thisAniName, lastAniName, closeSwitch);
        if (skeletonAnimation != null && !skeletonAnimation.IsDestroyed) Play(thisAniName, lastAniName, closeSwitch);
    }

    /// <summary>
    /// Ends what plays and hides the skeleton. A stopped skeleton is not updated while it is off, so
    /// its track is cleared and the end applied at once: its entries go back to the shared pool now
    /// instead of staying parked on a skin that may not walk again for a long time.
    /// </summary>
    public override void Stop()
    {
        if (skeletonAnimation != null && !skeletonAnimation.IsDestroyed && skeletonAnimation.AnimationState is { } state && skeletonAnimation.Skeleton is { } skeleton)
        {
            state.ClearTracks();
            state.Apply(skeleton);
        }
        EnableAni(false);
    }

    /// <summary>The animation now on track 0 (empty when none).</summary>
    public string CurrentAnimation => skeletonAnimation?.AnimationState?.GetCurrent(0)?.Animation?.Name ?? "";
}
