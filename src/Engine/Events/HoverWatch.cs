namespace Engine.Events;

/// <summary>
/// Counts, per engine loop, the changes of the object tree that can change what lies under a still pointer
/// without moving any rect: objects activated or deactivated, behaviours enabled or disabled,
/// components added or destroyed, objects moved to another parent or sibling place, raycasters joining
/// or leaving. The event system's hover skip raycasts again whenever the count moved.
/// </summary>
internal static class HoverWatch
{
    internal static int Changes => LoopState.Current.hoverChanges;

    internal static void Changed() => LoopState.Current.hoverChanges++;

    /// <summary>Counts, per engine loop, changes of a graphic's hit switches: its raycast target flag, padding or alpha threshold.</summary>
    internal static int HitSettings => LoopState.Current.hoverHitSettings;

    internal static void HitSettingsChanged() => LoopState.Current.hoverHitSettings++;

    /// <summary>
    /// Counts, per engine loop, changes of a canvas's hit order or camera: its render mode, sorting order,
    /// sorting layer, override switch or world camera.
    /// </summary>
    internal static int CanvasSettings => LoopState.Current.hoverCanvasSettings;

    internal static void CanvasSettingsChanged() => LoopState.Current.hoverCanvasSettings++;
}
