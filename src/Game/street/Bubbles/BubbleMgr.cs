using System.Numerics;
using Engine;
using QuorlaGame;

/// <summary>
/// Makes the reward bubbles a walker drops: copies of "Templates/Bubble" left under the street's
/// bubble layer where the walker stands, with a random tilt and kind. One manager per walker; the
/// bubbles are not tracked and outlive the walker. A bubble that is gone stays switched off under the
/// layer, and the next bubble of any walker is that one made new rather than another copy.
/// </summary>
public sealed class BubbleMgr
{
    public const string RootPath = "GameRoot/GameRootBg/BubbleRoot";
    /// <summary>Seconds between two bubbles of <see cref="DropStep"/>.</summary>
    public const float DropInterval = 5f;
    /// <summary>The tilt is a whole number of degrees from −60 up to this bound, excluded.</summary>
    public const int MaxTiltExclusive = 60;

    /// <summary>
    /// The most bubbles of one walker under the layer at once: one every <see cref="DropInterval"/>, each
    /// gone after <see cref="BubbleItem.Lifetime"/> of drifting, and the one dropped while the oldest goes.
    /// </summary>
    public static int MostAtOnce => (int)MathF.Ceiling(BubbleItem.Lifetime / DropInterval) + 1;

    public Transform? root;
    public GameObject? bubble;
    /// <summary>Seconds since the last bubble of <see cref="DropStep"/>.</summary>
    public float time;
    internal Random random = Random.Shared;

    public BubbleMgr()
    {
        root = GameObject.Find(RootPath)?.transform;
        if (root == null) Log.E("未找到气泡父物体：" + RootPath);
        bubble = LoadManager.Inst.Load<GameObject>(Paths.Bubble);
    }

    /// <summary>
    /// One bubble at <paramref name="trans"/>: placed at its position with scale 0, then moved under
    /// the bubble layer keeping its world place, tilted, and set up for a random kind. Null when the
    /// layer or the template is missing.
    /// </summary>
    public BubbleItem? CreatBubble(Transform trans)
    {
        if (root == null || bubble == null || !trans.Alive()) return null;
        var reused = GoneBubble();
        reused?.Reuse();
        var go = reused?.gameObject ?? EngineObject.Instantiate(bubble);
        var t = go.transform;
        t.SetParent(trans, true);
        t.localPosition = Vector3.Zero;
        t.localScale = Vector3.Zero;
        t.SetParent(root, true);
        int tilt = random.Next(-60, MaxTiltExclusive);
        t.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, tilt * MathF.PI / 180f);
        var item = go.GetComponent<BubbleItem>() ?? go.AddComponent<BubbleItem>();
        item.Creat(random.Next(0, 4));
        return item;
    }

    /// <summary>
    /// Makes one more bubble under the layer, switched off and gone, while the layer holds fewer than
    /// <paramref name="count"/>; true when it made one. The bubbles a walker drops later are these.
    /// </summary>
    public bool GrowToward(int count)
    {
        if (root == null || bubble == null || root.childCount >= count) return false;
        var go = EngineObject.Instantiate(bubble, root);
        go.SetActive(false);
        (go.GetComponent<BubbleItem>() ?? go.AddComponent<BubbleItem>()).Park();
        return true;
    }

    BubbleItem? GoneBubble()
    {
        for (int i = 0; i < root!.childCount; i++)
            if (root.GetChild(i).GetComponent<BubbleItem>() is { IsGone: true, IsDestroyed: false } b) return b;
        return null;
    }

    /// <summary>
    /// A frame of a walker that drops bubbles as it goes: once <see cref="time"/> has reached
    /// <see cref="DropInterval"/> this frame drops a bubble at <paramref name="trans"/> and restarts
    /// the count; any other frame adds its time. Returns the bubble dropped, if any.
    /// </summary>
    public BubbleItem? DropStep(Transform trans, float deltaTime)
    {
        if (time >= DropInterval)
        {
            time = 0f;
            return CreatBubble(trans);
        }
        time += deltaTime;
        return null;
    }
}
