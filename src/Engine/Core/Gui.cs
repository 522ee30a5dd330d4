namespace Engine;

/// <summary>Style of an overlay label: font size in screen pixels and text colour.</summary>
public sealed class GUIStyle
{
    public int fontSize = 14;
    public Color textColor = Color.white;
    public Engine.Text.TextAnchor alignment = Engine.Text.TextAnchor.UpperLeft;
}

/// <summary>
/// Immediate-mode overlay drawn in screen pixels (origin top-left), on top of everything, by the
/// host. Only valid inside OnGUI; the commands of a frame are kept until the next frame's OnGUI pass.
/// </summary>
public static class GUI
{
    public readonly struct LabelCommand(Rect rect, string text, GUIStyle style)
    {
        public readonly Rect Rect = rect;
        public readonly string Text = text;
        public readonly GUIStyle Style = style;
    }

    static readonly GUIStyle s_default = new();

    internal static List<LabelCommand> Labels => LoopState.Current.guiLabels ??= new List<LabelCommand>();
    public static IReadOnlyList<LabelCommand> FrameLabels => Labels;

    public static void Label(Rect position, string text) => Labels.Add(new LabelCommand(position, text, s_default));
    public static void Label(Rect position, string text, GUIStyle style) => Labels.Add(new LabelCommand(position, text, style ?? s_default));
}

internal static class Gui
{
    public static void BeginFrame() => GUI.Labels.Clear();
}
