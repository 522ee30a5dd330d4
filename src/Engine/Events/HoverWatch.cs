namespace Engine.Events;

/// <summary>
/// Counts, per thread, the changes of the object tree that can change what lies under a still pointer
/// without moving any rect: objects activated or deactivated, behaviours enabled or disabled,
/// components added or destroyed, objects moved to another parent or sibling place, raycasters joining
/// or leaving. The event system's hover skip raycasts again whenever the count moved.
/// </summary>
internal static class HoverWatch
{
    [ThreadStatic] static int t_changes, t_hitSettings, t_canvasSettings;

    internal static int Changes => t_changes;

    internal static void Changed() => t_changes++;

    /// <summary>Counts, per thread, changes of a graphic's hit switches: its raycast target flag, padding or alpha threshold.</summary>
    internal static int HitSettings => t_hitSettings;

    internal static void HitSettingsChanged() => t_hitSettings++;

    /// <summary>
    /// Counts, per thread, changes of a canvas's hit order or camera: its render mode, sorting order,
    /// sorting layer, override switch or world camera.
    /// </summary>
    internal static int CanvasSettings => t_canvasSettings;

    internal static void CanvasSettingsChanged() => t_canvasSettings++;
}
