namespace Engine.UI;

/// <summary>
/// Tells the canvas walk's kept subtrees that what an object draws may have changed. A node whose
/// subtree's recording is kept is marked (<see cref="Transform.pictureKept"/>), and so is every node
/// drawn inside it up to the kept one; a change clears the marks from the changed node up to the
/// first unmarked one, which drops every kept recording that held the node. Raised by a moved or
/// resized transform, an object activated, deactivated, destroyed, moved to another parent or
/// sibling place, a component added, removed, enabled or disabled, and every graphic, group, mask and
/// canvas setter that changes what is drawn.
/// </summary>
internal static class UIPicture
{
    [ThreadStatic] static int t_changes;

    /// <summary>How many changes were told on this thread: a recording during which it moved is not kept.</summary>
    internal static int Changes => t_changes;

    internal static void Changed(Transform t)
    {
        t_changes++;
        for (var n = t; n != null && n.pictureKept; n = n.parentTransform) n.pictureKept = false;
    }

    internal static void Changed(Component c)
    {
        if (c.IsAttached) Changed(c.transform);
        else t_changes++;
    }
}
