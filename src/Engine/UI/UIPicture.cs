namespace Engine.UI;

/// <summary>
/// Tells the canvas walk's kept subtrees that what an object draws may have changed. The walk marks
/// every node it reads (<see cref="Transform.pictureKept"/>), drawn or not (an inactive object, a
/// hidden group, a nested canvas drawn on its own), so a node inside a kept recording is marked, and
/// so is each node between it and the kept one. A change clears the marks from the changed node up to
/// the first unmarked one, which drops every kept recording that held the node; a new child is told
/// at its new parent. Raised by a moved or resized transform, an object activated, deactivated,
/// destroyed, moved to another parent or sibling place, a component added, removed, enabled or
/// disabled, and every graphic, group, mask, effect and canvas setter that changes what is drawn.
/// </summary>
internal static class UIPicture
{
    /// <summary>How many changes were told in the current loop: a recording during which it moved is not kept.</summary>
    internal static int Changes => LoopState.Current.pictureChanges;

    internal static void Changed(Transform t)
    {
        LoopState.Current.pictureChanges++;
        for (var n = t; n != null && n.pictureKept; n = n.parentTransform) n.pictureKept = false;
    }

    internal static void Changed(Component c)
    {
        if (c.IsAttached) Changed(c.transform);
        else LoopState.Current.pictureChanges++;
    }
}
