namespace Engine.Text;

/// <summary>Style applied to a whole label; rich-text tags can add bold or italic to parts of it.</summary>
public enum FontStyle
{
    Normal = 0,
    Bold = 1,
    Italic = 2,
    BoldAndItalic = 3,
}
