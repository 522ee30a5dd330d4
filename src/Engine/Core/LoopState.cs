namespace Engine;

/// <summary>
/// The counters, switches and work lists the engine's components keep for one engine loop, so hosts
/// on different threads (and a new loop after an old one on the same thread, or a helper thread doing
/// part of a loop's frame) never see each other's. <see cref="Current"/> is the state of the calling
/// thread's loop; a thread with no loop current gets a state of its own.
///
/// The counters are change stamps: a cache keeps the value it was built at and is out of date when the
/// counter has moved on since.
/// </summary>
internal sealed class LoopState
{
    [ThreadStatic] static LoopState? t_loose;

    internal static LoopState Current => EngineLoop.CurrentOrNull?.State ?? (t_loose ??= new LoopState());

    // UI (Engine.UI): see the members of each type that read them.
    /// <summary>Off, every widget asks the groups above again on each call (see UI.Selectable.KeepGroupAnswer).</summary>
    internal bool keepGroupAnswer = true;
    /// <summary>Whether labels are measured ahead (see Text.TextWarmup.Enabled).</summary>
    internal bool textWarmup = true;
    /// <summary>Bumped when a canvas group changes (see UI.CanvasGroup.Version).</summary>
    internal int groupVersion;
    /// <summary>Layout marks and the draw stamp (see UI.CanvasUpdateRegistry).</summary>
    internal HashSet<RectTransform>? layoutChanged;
    internal bool layoutAllDirty, layoutRebuilding;
    internal int layoutVersion;
    /// <summary>Pictures' change stamps (see UI.UIPicture).</summary>
    internal int pictureChanges;
    /// <summary>Widgets resting out of the update walk (see UI.Selectable).</summary>
    internal List<UI.Selectable>? restingWidgets;
    /// <summary>The default material of graphics with none of their own (see UI.Graphic.materialForRendering).</summary>
    internal readonly Material defaultUIMaterial = new("UI/Default");

    // Events: see Events.HoverWatch.
    internal int hoverChanges, hoverHitSettings, hoverCanvasSettings;

    // Rendering: see Camera.PlacementVersion.
    internal int cameraPlacements;

    // Immediate-mode labels of the frame (see GUI).
    internal List<GUI.LabelCommand>? guiLabels;

    // Skeletons: see Skeleton.AnimationState.FullApply.
    internal bool fullApply;
}
