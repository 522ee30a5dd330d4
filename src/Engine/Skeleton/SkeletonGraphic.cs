using System.Numerics;
using Engine.UI;

namespace Engine.Skeleton;

/// <summary>
/// A skeleton drawn on a canvas, one skeleton pixel per canvas unit, with the skeleton origin at the
/// rect's pivot. It behaves like <see cref="SkeletonAnimation"/> (same settings, same state), and
/// takes the graphic's colour, the canvas group alpha and the grey material.
/// </summary>
public sealed class SkeletonGraphic : Graphic
{
    SkeletonPlayer _player = new();

    public SkeletonData? skeletonDataAsset { get; set; }
    public SkeletonData? SkeletonData { get => skeletonDataAsset; set => skeletonDataAsset = value; }
    public string? initialSkinName { get; set; }
    public bool loop { get; set; } = true;
    public float timeScale { get; set; } = 1f;
    public bool freeze { get; set; }

    public bool valid => _player.Valid;
    public Skeleton? Skeleton => _player.Skeleton;
    public Skeleton? skeleton => _player.Skeleton;
    public AnimationState? AnimationState => _player.State;
    public AnimationState? state => _player.State;

    /// <inheritdoc cref="SkeletonAnimation.AnimationName"/>
    public string? AnimationName
    {
        get => _player.AnimationName;
        set => _player.SetAnimationName(value, loop);
    }

    /// <inheritdoc cref="SkeletonAnimation.Initialize"/>
    public void Initialize(bool overwrite)
    {
        if (_player.Initialize(skeletonDataAsset, initialSkinName, loop, overwrite)) SetVerticesDirty();
    }

    public void ClearState() => _player.Clear();

    protected override void Awake() => Initialize(false);

    protected override void Update()
    {
        if (_player.Update(skeletonDataAsset, initialSkinName, loop, freeze, Time.deltaTime * timeScale)) SetVerticesDirty();
    }

    public override void Emit(ref UIDrawContext ctx)
    {
        var s = _player.Skeleton;
        if (s == null) return;
        var tint = color;
        tint.a *= ctx.Alpha;
        if (tint.a <= 0f) return;
        var m = ctx.LocalToReference(transform);
        _player.Draw(ctx.List, m, tint, material is { IsGrey: true });
    }

    /// <summary>The size of the visible attachments in the current pose.</summary>
    public override Vector2 PreferredSize =>
        _player.Skeleton is { } s && s.GetBounds(out var min, out var max) ? max - min : base.PreferredSize;

    protected internal override void OnCloned(CloneMap map)
    {
        _player = _player.CopyUnbuilt();
    }
}
