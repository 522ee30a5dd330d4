using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// The blinking caret of an <see cref="InputField"/>: a thin bar after the last laid-out character of
/// the field's text, as tall as that line. It lives on a child of the text object so it draws over it.
/// </summary>
internal sealed class InputFieldCaret : Graphic
{
    public InputField? owner;

    public override void Emit(ref UIDrawContext ctx)
    {
        var f = owner;
        if (!f.Alive() || !f!.caretVisible) return;
        var label = f.textComponent;
        if (!label.Alive()) return;
        var layout = label!.Layout;
        var chars = layout.Characters;
        var lines = layout.Lines;
        if (chars.Count == 0) return;
        var end = chars[chars.Count - 1];
        if (end.Line < 0 || end.Line >= lines.Count) return;
        var line = lines[end.Line];
        // Layout units run y down from the label box's top-left; the label's rect is y up.
        var r = label.rectTransform.rect;
        float x = r.xMin + end.X, top = r.yMax - line.Top, bottom = top - line.Height;
        var m = ctx.LocalToReference(label.transform);
        QuadBuilder.Add(ctx.List, null, m, x, bottom, x + f.caretWidth, top, 0f, 0f, 1f, 1f, VertexColor(ctx, f.caretColor));
    }
}
