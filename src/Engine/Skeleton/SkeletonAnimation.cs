using System.Numerics;
using Engine.Rendering;

namespace Engine.Skeleton;

/// <summary>
/// A skeleton in the world: it owns a <see cref="Skeleton"/> and an <see cref="AnimationState"/>
/// built from <see cref="skeletonDataAsset"/>, advances them in Update by the game delta (times
/// <see cref="timeScale"/>) and draws the slots as sprite quads, 100 skeleton pixels per world
/// unit, with the skeleton origin at the object's position. The state's events of a frame are
/// raised in its Update; the skeleton is posed when it is first read or drawn after that.
///
/// It initialises in Awake when the data is already set; data assigned later is picked up on the
/// first Update, or at once with <see cref="Initialize"/>. Until then <see cref="AnimationState"/>
/// is null, which is how callers tell whether the animation state is ready.
/// </summary>
public sealed class SkeletonAnimation : Renderer
{
    /// <summary>Skeleton pixels per world unit.</summary>
    public const float PixelsPerUnit = 100f;

    SkeletonPlayer _player = new();

    public SkeletonData? skeletonDataAsset { get; set; }
    public SkeletonData? SkeletonData { get => skeletonDataAsset; set => skeletonDataAsset = value; }
    /// <summary>Skin chosen at initialisation (empty: the "default" skin, else the first one).</summary>
    public string? initialSkinName { get; set; }
    /// <summary>Whether <see cref="AnimationName"/> loops.</summary>
    public bool loop { get; set; } = true;
    public float timeScale { get; set; } = 1f;
    /// <summary>Stops advancing the animation; the pose stays as it is.</summary>
    public bool freeze { get; set; }
    /// <summary>Tint multiplied into every slot.</summary>
    public Color color { get; set; } = Color.white;

    public bool valid => _player.Valid;
    public Skeleton? Skeleton => _player.Skeleton;
    public Skeleton? skeleton => _player.Skeleton;
    public AnimationState? AnimationState => _player.State;
    public AnimationState? state => _player.State;

    /// <summary>
    /// What plays on track 0. Setting it plays that animation (with <see cref="loop"/>) unless it
    /// already plays; empty clears the track. Before initialisation it names the starting animation.
    /// </summary>
    public string? AnimationName
    {
        get => _player.AnimationName;
        set => _player.SetAnimationName(value, loop);
    }

    /// <summary>
    /// Builds the skeleton and animation state from the data. Does nothing when already valid
    /// unless <paramref name="overwrite"/>; with no data the component stays invalid.
    /// </summary>
    public void Initialize(bool overwrite) => _player.Initialize(skeletonDataAsset, initialSkinName, loop, overwrite);

    /// <summary>Drops the skeleton and state (the component becomes invalid until initialised again).</summary>
    public void ClearState() => _player.Clear();

    protected override void Awake() => Initialize(false);

    protected override void Update() => _player.Update(skeletonDataAsset, initialSkinName, loop, freeze, Time.deltaTime * timeScale);

    public override bool ShouldDraw => _player.Valid && color.a > 0f;

    Matrix4x4 SkeletonToWorld => Matrix4x4.CreateScale(1f / PixelsPerUnit, 1f / PixelsPerUnit, 1f) * transform.localToWorldMatrix;

    public override void Draw(DrawList list, in Matrix4x4 worldToReference)
    {
        var s = _player.Skeleton;
        if (s == null) return;
        var m = SkeletonToWorld * worldToReference;
        _player.Draw(list, m, color, material is { IsGrey: true });
    }

    public override Rect WorldBounds
    {
        get
        {
            var s = _player.Skeleton;
            if (s == null || !s.GetBounds(out var min, out var max)) return base.WorldBounds;
            var m = SkeletonToWorld;
            var a = Vector2.Transform(min, m);
            var b = Vector2.Transform(max, m);
            var c = Vector2.Transform(new Vector2(min.X, max.Y), m);
            var d = Vector2.Transform(new Vector2(max.X, min.Y), m);
            var lo = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
            var hi = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
            return Rect.MinMaxRect(lo.X, lo.Y, hi.X, hi.Y);
        }
    }

    /// <summary>A copy plays on its own: it builds a fresh skeleton and state when it wakes.</summary>
    protected internal override void OnCloned(CloneMap map)
    {
        _player = _player.CopyUnbuilt();
    }
}
