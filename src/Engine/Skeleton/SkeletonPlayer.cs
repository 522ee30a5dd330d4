using System.Numerics;
using Engine.Rendering;

namespace Engine.Skeleton;

/// <summary>
/// The per-instance half shared by <see cref="SkeletonAnimation"/> and <see cref="SkeletonGraphic"/>:
/// builds the skeleton and its animation state from the component's settings, advances them each
/// frame, poses the skeleton when it is read or drawn, and records the slots' quads.
///
/// A frame's advance raises the state's events at once, on the game thread, as a full apply would;
/// the pose that goes with it waits until something reads the skeleton (<see cref="Skeleton"/>) or
/// draws it (<see cref="Draw"/>), which may be the window's recording thread while the game thread
/// waits. A skeleton that is not drawn and not read is not posed.
/// </summary>
internal sealed class SkeletonPlayer
{
    string? _startName;

    Skeleton? _skeleton;
    // The last advance is not posed yet; and whether it is to be posed the long way.
    bool _poseDue, _poseFull;

    /// <summary>The skeleton, posed for the state's last advance.</summary>
    public Skeleton? Skeleton
    {
        get
        {
            if (_poseDue) PoseNow();
            return _skeleton;
        }
    }
    public AnimationState? State { get; private set; }
    public bool Valid => _skeleton != null && State != null;

    /// <summary>
    /// A fresh, unbuilt player for a component's copy: it keeps the starting animation, so the copy
    /// starts what the original was told to play, but builds its own skeleton and state.
    /// </summary>
    public SkeletonPlayer CopyUnbuilt() => new() { _startName = _startName };

    /// <summary>What the components' AnimationName reads: what plays on track 0, or before a build the animation it will start.</summary>
    public string? AnimationName => Valid ? CurrentName() : _startName;

    /// <summary>
    /// Remembers <paramref name="name"/> as the starting animation of later builds and, when built,
    /// plays it on track 0 (unless it already plays; empty clears the track).
    /// </summary>
    public void SetAnimationName(string? name, bool loop)
    {
        _startName = name;
        if (Valid) PlayName(name, loop);
    }

    /// <summary>
    /// Builds from the component's settings. Does nothing when already valid unless
    /// <paramref name="overwrite"/>; with no data the player is left cleared. True when it built.
    /// </summary>
    public bool Initialize(SkeletonData? data, string? skinName, bool loop, bool overwrite)
    {
        if (Valid && !overwrite) return false;
        Clear();
        if (data == null) return false;
        Build(data, skinName, _startName, loop);
        return true;
    }

    /// <summary>
    /// A component's frame: builds first when data arrived after Awake, then advances by
    /// <paramref name="delta"/> unless frozen. True when the pose changed (built or advanced).
    /// </summary>
    public bool Update(SkeletonData? data, string? skinName, bool loop, bool freeze, float delta)
    {
        bool built = false;
        if (!Valid)
        {
            if (data == null) return false;
            built = Initialize(data, skinName, loop, false);
        }
        if (freeze) return built;
        Tick(delta);
        return true;
    }

    public void Clear()
    {
        _poseDue = false;
        _skeleton = null;
        State = null;
    }

    /// <summary>
    /// A fresh skeleton in its setup pose with the given skin (with none given: the data's "default"
    /// skin, else its first skin, so the character shows), and the starting animation on track 0.
    /// </summary>
    void Build(SkeletonData data, string? skinName, string? animationName, bool loop)
    {
        var skeleton = new Skeleton(data);
        if (!string.IsNullOrEmpty(skinName)) skeleton.SetSkin(skinName);
        else if (data.DefaultSkin == null && data.Skins.Count > 0) skeleton.SetSkin(data.Skins[0]);
        skeleton.SetSlotsToSetupPose();
        var state = new AnimationState(data);
        _poseDue = false;
        _skeleton = skeleton;
        State = state;
        _quads.MakeRoom(skeleton.DrawOrder.Length);
        if (!string.IsNullOrEmpty(animationName)) state.SetAnimation(0, animationName, loop);
        state.Apply(skeleton);
        skeleton.UpdateWorldTransform();
    }

    void Tick(float delta)
    {
        var state = State!;
        state.Update(delta);
        // Set first: a listener may rebuild or clear the player, or read the skeleton (and pose it).
        _poseDue = true;
        _poseFull = AnimationState.FullApply;
        state.ApplyEvents();
    }

    void PoseNow()
    {
        _poseDue = false;
        if (_skeleton is not { } s || State is not { } state) return;
        state.Pose(s, _poseFull);
        s.UpdateWorldTransform();
    }

    /// <summary>The name of what plays on track 0, or null when nothing (or the empty animation) does.</summary>
    string? CurrentName()
    {
        var e = State?.GetCurrent(0);
        return e == null || e.IsEmptyAnimation ? null : e.Animation.Name;
    }

    /// <summary>Plays an animation on track 0 unless it already plays there; empty clears the track.</summary>
    void PlayName(string? name, bool loop)
    {
        var state = State;
        if (state == null) return;
        if (string.IsNullOrEmpty(name)) { state.ClearTrack(0); return; }
        var e = state.GetCurrent(0);
        if (e != null && !e.IsEmptyAnimation && e.Animation.Name == name) return;
        state.SetAnimation(0, name, loop);
    }

    // What the slots drew last, with room for the skeleton built now.
    readonly SlotQuads _quads = new();

    /// <summary>
    /// Records the visible slots back to front (see <see cref="SlotQuads"/>); with
    /// <see cref="RenderSystem.CacheSkeletonSlots"/> off every slot's quad is worked out afresh.
    /// </summary>
    public void Draw(DrawList list, in Matrix4x4 skeletonToReference, Color tint, bool grey)
    {
        if (Skeleton is not { } s) return;
        _quads.Draw(list, s, skeletonToReference, tint, grey, EngineLoop.Current.Render.CacheSkeletonSlots);
    }
}
