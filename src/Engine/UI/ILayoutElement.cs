namespace Engine.UI;

/// <summary>
/// Something that reports the sizes it wants to the layout system: labels and images by their
/// content, layout groups by their children, <see cref="LayoutElement"/> by explicit values.
/// A negative value means "no opinion"; among the components of one object the highest
/// <see cref="layoutPriority"/> with an opinion wins (see <see cref="LayoutUtility"/>).
/// </summary>
/// <remarks>
/// The layout system calls <see cref="CalculateLayoutInputHorizontal"/> children first for a whole
/// layout root, then sets widths, then calls <see cref="CalculateLayoutInputVertical"/> (heights may depend
/// on the widths just set, as with wrapped text), then sets heights. Main thread only.
/// </remarks>
public interface ILayoutElement
{
    void CalculateLayoutInputHorizontal();
    void CalculateLayoutInputVertical();
    float minWidth { get; }
    float preferredWidth { get; }
    float flexibleWidth { get; }
    float minHeight { get; }
    float preferredHeight { get; }
    float flexibleHeight { get; }
    int layoutPriority { get; }
}
