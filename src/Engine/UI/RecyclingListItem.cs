namespace Engine.UI;

/// <summary>Marks a row object made by a <see cref="RecyclingListView"/>; the view adds it to every row it creates.</summary>
public sealed class RecyclingListItem : Behaviour
{
    /// <summary>The row index the object shows now (-1 while pooled).</summary>
    public int index { get; internal set; } = -1;

    /// <summary>Name of the template the row was made from.</summary>
    public string templateName { get; internal set; } = "";

    public RecyclingListView? listView { get; internal set; }

    /// <summary>
    /// Free for the row factory: set it after a row's one-time set-up (finding children, adding
    /// listeners) so a recycled row is not set up twice. The view never clears it.
    /// </summary>
    public bool initHandlerCalled { get; set; }
}
