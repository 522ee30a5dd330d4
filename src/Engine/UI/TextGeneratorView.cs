namespace Engine.UI;

/// <summary>
/// A read-only view of a label's current layout (lines and caret positions in local canvas units,
/// y up), for code that decorates text: underlines under links, a caret in an input field.
/// </summary>
public readonly struct TextGeneratorView
{
    readonly Text _label;

    internal TextGeneratorView(Text label) => _label = label;

    public int lineCount => _label.lineCount;

    /// <summary>Characters laid out (fewer than the text's when lines were truncated).</summary>
    public int characterCount => _label.characterCount;

    public void GetLines(List<UILineInfo> lines) => _label.GetLines(lines);

    /// <summary>One entry per laid-out character, then one for the caret after the last.</summary>
    public void GetCharacters(List<UICharInfo> characters) => _label.GetCharacters(characters);
}
