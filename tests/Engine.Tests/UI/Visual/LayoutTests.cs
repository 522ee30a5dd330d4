/*
 * Checks where layout groups, grids and size fitters put their children, and how little work
 * UILayoutSystem does when something changes. Each test builds a small tree in its own UIScene,
 * runs Frame to let layout settle, then reads rects or the system's counters. Expected rects are
 * in the group's local space with y up, measured from its centre and given by their lower-left
 * corner. The tests on rebuilding subscribe to RootRebuilt after the first frame, so the list they
 * compare holds only the roots laid out by later changes.
 */
using System.Numerics;
using Engine.Text;
using Engine.UI;

namespace Engine.Tests.UI.Visual;

public class LayoutTests
{
    /// <summary>
    /// The rect starts at 5 by 5, unlike the preferred sizes used here, so a child that still
    /// measures 5 by 5 was not touched by layout.
    /// </summary>
    static RectTransform Child(UIScene ui, RectTransform parent, string name, float prefW, float prefH)
    {
        var rt = ui.Add(name, Vector2.Zero, new Vector2(5, 5), parent);
        var le = rt.gameObject.AddComponent<LayoutElement>();
        le.preferredWidth = prefW;
        le.preferredHeight = prefH;
        return rt;
    }

    /// <summary>A child's rect in its group's local space (y up).</summary>
    static Rect In(RectTransform child, RectTransform group) => child.GetBoundsRelativeTo(group);

    static void AssertRect(Rect expected, Rect actual)
    {
        // The tolerance absorbs float error, as the compared rects are worked out through
        // transforms.
        bool near = MathF.Abs(expected.x - actual.x) < 0.01f && MathF.Abs(expected.y - actual.y) < 0.01f
            && MathF.Abs(expected.width - actual.width) < 0.01f && MathF.Abs(expected.height - actual.height) < 0.01f;
        Assert.True(near, $"expected {expected}, got {actual}");
    }

    [Fact]
    public void vertical_group_with_a_content_size_fitter_wraps_its_children()
    {
        using var ui = new UIScene();
        var group = ui.Add("list", new Vector2(0, 0), new Vector2(10, 10));
        var v = group.gameObject.AddComponent<VerticalLayoutGroup>();
        // The order is left, right, top, bottom, and the four values differ so that a mix-up would
        // show in the expected rects.
        v.padding = new RectOffset(10, 20, 30, 40);
        v.spacing = 5;
        v.childForceExpandWidth = false;
        v.childForceExpandHeight = false;
        var fit = group.gameObject.AddComponent<ContentSizeFitter>();
        fit.horizontalFit = ContentSizeFitter.FitMode.PreferredSize;
        fit.verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        var a = Child(ui, group, "a", 100, 50);
        var b = Child(ui, group, "b", 200, 60);
        var hidden = Child(ui, group, "hidden", 500, 500);
        // Neither this child nor the floating one may add to the size or the spacing: at 500 units
        // wide, either would make the group 530 wide.
        hidden.gameObject.SetActive(false);
        var floating = Child(ui, group, "floating", 500, 500);
        floating.GetComponent<LayoutElement>()!.ignoreLayout = true;
        var c = Child(ui, group, "c", 150, 70);

        ui.Frame();

        // The width is the padding plus the widest child, 230. The height is the padding of 70,
        // the children's 180 and two gaps of 5, 260 in all.
        Assert.Equal(new Vector2(10 + 20 + 200, 30 + 40 + 50 + 60 + 70 + 2 * 5), group.rect.size);
        // The group's rect is centred: x from -115, top at +130.
        AssertRect(new Rect(-105, 100 - 50, 100, 50), In(a, group));
        // The first child's top is 130 - 30 = 100. Each later top is lower by the heights and gaps
        // before it, 55 for b and 120 for c, and subtracting the child's own height gives the
        // bottom edge that Rect takes.
        AssertRect(new Rect(-105, 100 - 55 - 60, 200, 60), In(b, group));
        AssertRect(new Rect(-105, 100 - 120 - 70, 150, 70), In(c, group));
        Assert.Equal(new Vector2(5, 5), floating.rect.size); // left alone
    }

    [Fact]
    public void layout_converges_in_one_pass_and_idles_when_nothing_changed()
    {
        using var ui = new UIScene();
        var group = ui.Add("row", Vector2.Zero, new Vector2(300, 100));
        group.gameObject.AddComponent<HorizontalLayoutGroup>();
        var a = Child(ui, group, "a", 50, 20);
        Child(ui, group, "b", 50, 20);
        var system = ui.Host.Loop.GetService<UILayoutSystem>();

        ui.Frame();
        // PassCount tells whether a pass ran, and Version whether the rect was written to. Both
        // are needed, because a pass may run and change nothing.
        int passes = system.PassCount;
        var before = a.anchoredPosition;
        Assert.False(CanvasUpdateRegistry.LayoutDirty);
        int version = a.Version;
        ui.Frame();
        ui.Frame();
        // Two idle frames may neither start a pass nor touch the child.
        Assert.Equal(passes, system.PassCount);
        Assert.Equal(version, a.Version);

        a.GetComponent<LayoutElement>()!.preferredWidth = 80;
        ui.Frame();
        // Exactly one more pass: the new width has to settle in a single pass, with no second one
        // to correct it. The spare width falls from 200 to 170, so the child goes from 50 + 100 =
        // 150 to 80 + 85 = 165.
        Assert.Equal(passes + 1, system.PassCount);
        Assert.NotEqual(before, a.anchoredPosition);
        // A pass that finds everything in place writes nothing.
        version = a.Version;
        // Forces a pass with nothing to correct. If it wrote the same values back, Version would
        // rise and everything that watches it would redo its work.
        CanvasUpdateRegistry.MarkLayoutDirty();
        ui.Frame();
        Assert.Equal(version, a.Version);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void horizontal_group_shares_spare_width_and_can_reverse(bool reverse)
    {
        using var ui = new UIScene();
        var group = ui.Add("row", Vector2.Zero, new Vector2(300, 100));
        var h = group.gameObject.AddComponent<HorizontalLayoutGroup>();
        h.reverseArrangement = reverse;
        var a = Child(ui, group, "a", 50, 20);
        var b = Child(ui, group, "b", 50, 20);
        ui.Frame();
        // 200 spare units are shared by the two force-expanded children; both fill the height.
        Assert.Equal(new Vector2(150, 100), a.rect.size);
        Assert.Equal(new Vector2(150, 100), b.rect.size);
        // The group spans -150..150 and each child takes half, so the two start at -150 and 0;
        // reversing only swaps them.
        Assert.Equal(reverse ? 0f : -150f, In(a, group).xMin);
        Assert.Equal(reverse ? -150f : 0f, In(b, group).xMin);
    }

    [Fact]
    public void uncontrolled_children_keep_their_size_and_are_aligned()
    {
        using var ui = new UIScene();
        var group = ui.Add("row", Vector2.Zero, new Vector2(300, 100));
        var h = group.gameObject.AddComponent<HorizontalLayoutGroup>();
        // With control off, the group positions the children but leaves their sizes alone, which
        // is why plain rects without a LayoutElement are enough here.
        h.childControlWidth = h.childControlHeight = false;
        h.childForceExpandWidth = h.childForceExpandHeight = false;
        h.childAlignment = TextAnchor.LowerRight;
        h.spacing = 10;
        var a = ui.Add("a", Vector2.Zero, new Vector2(40, 30), group);
        var b = ui.Add("b", Vector2.Zero, new Vector2(60, 50), group);
        ui.Frame();
        // The row is 40 + 10 + 60 = 110 wide and ends at the right edge, 150, so the first child
        // starts at 40 and the second at 90. Both stand on the bottom edge, -50, despite their
        // different heights.
        AssertRect(new Rect(150 - 110, -50, 40, 30), In(a, group));
        AssertRect(new Rect(150 - 60, -50, 60, 50), In(b, group));
    }

    /// <summary>
    /// Seven children in three columns make three rows. Along the horizontal axis, index 4 is
    /// column 4 % 3 = 1 and row 4 / 3 = 1. A right-hand corner mirrors the columns and a lower one
    /// the rows, so index 6, normally column 0 of row 2, lands in column 2 of row 0 from the lower
    /// right. Along the vertical axis each column fills with three children first, so index 3 opens
    /// column 1.
    /// </summary>
    public static TheoryData<GridLayoutGroup.Corner, GridLayoutGroup.Axis, int, int, int> GridCases => new()
    {
        // corner, start axis, child index, expected column, expected row (row 0 at the top)
        { GridLayoutGroup.Corner.UpperLeft, GridLayoutGroup.Axis.Horizontal, 0, 0, 0 },
        { GridLayoutGroup.Corner.UpperLeft, GridLayoutGroup.Axis.Horizontal, 4, 1, 1 },
        { GridLayoutGroup.Corner.UpperLeft, GridLayoutGroup.Axis.Horizontal, 6, 0, 2 },
        { GridLayoutGroup.Corner.UpperRight, GridLayoutGroup.Axis.Horizontal, 0, 2, 0 },
        { GridLayoutGroup.Corner.LowerLeft, GridLayoutGroup.Axis.Horizontal, 0, 0, 2 },
        { GridLayoutGroup.Corner.LowerRight, GridLayoutGroup.Axis.Horizontal, 6, 2, 0 },
        { GridLayoutGroup.Corner.UpperLeft, GridLayoutGroup.Axis.Vertical, 4, 1, 1 },
        { GridLayoutGroup.Corner.UpperLeft, GridLayoutGroup.Axis.Vertical, 3, 1, 0 },
    };

    [Theory]
    [MemberData(nameof(GridCases))]
    public void grid_places_children_in_cells_from_the_start_corner(GridLayoutGroup.Corner corner, GridLayoutGroup.Axis axis, int index, int col, int row)
    {
        using var ui = new UIScene();
        var group = ui.Add("grid", Vector2.Zero, new Vector2(400, 300));
        var grid = group.gameObject.AddComponent<GridLayoutGroup>();
        grid.cellSize = new Vector2(100, 50);
        grid.spacing = new Vector2(10, 5);
        // Only the left and top are padded, so a grid that measured from the wrong side would be
        // off by 5 or 6 units.
        grid.padding = new RectOffset(5, 0, 6, 0);
        grid.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        grid.constraintCount = 3;
        grid.startCorner = corner;
        grid.startAxis = axis;
        var children = new RectTransform[7];
        for (int i = 0; i < 7; i++) children[i] = ui.Add("c" + i, Vector2.Zero, new Vector2(1, 1), group);

        ui.Frame();

        // Group rect: x from -200, top at +150.
        AssertRect(new Rect(-200 + 5 + 110 * col, 150 - 6 - 55 * row - 50, 100, 50), In(children[index], group));
        // Three columns or rows have only two gaps between them, so one spacing is taken off
        // again: 325 wide and 166 high, whatever the corner or axis.
        Assert.Equal(5 + 3 * 110 - 10, grid.preferredWidth);
        Assert.Equal(6 + 3 * 55 - 5, grid.preferredHeight);
    }

    [Fact]
    public void flexible_grid_fits_as_many_columns_as_the_width_allows()
    {
        using var ui = new UIScene();
        var group = ui.Add("grid", Vector2.Zero, new Vector2(400, 300));
        var grid = group.gameObject.AddComponent<GridLayoutGroup>();
        grid.cellSize = new Vector2(100, 50);
        grid.spacing = new Vector2(10, 5);
        grid.childAlignment = TextAnchor.UpperCenter;
        var children = new RectTransform[5];
        for (int i = 0; i < 5; i++) children[i] = ui.Add("c" + i, Vector2.Zero, new Vector2(1, 1), group);
        ui.Frame();
        // (400 + 10) / 110 = 3 columns, centred: 320 wide block from -160.
        Assert.Equal(-160, In(children[0], group).xMin, 3);
        Assert.Equal(-160 + 220, In(children[2], group).xMin, 3);
        // The second row holds only two children but still starts at the left of the block: the
        // block is centred as a whole, not row by row.
        Assert.Equal(-160, In(children[3], group).xMin, 3);
        Assert.Equal(150 - 55 - 50, In(children[3], group).yMin, 3);
    }

    [Fact]
    public void image_in_a_group_reports_its_sprite_size()
    {
        using var ui = new UIScene();
        var group = ui.Add("col", Vector2.Zero, new Vector2(10, 10));
        group.gameObject.AddComponent<VerticalLayoutGroup>();
        group.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        var img = ui.Add("icon", Vector2.Zero, Vector2.One, group).gameObject.AddComponent<Image>();
        // The sprite's rect is 40 by 24 in a 64 by 64 texture, so a height of 24 can only come
        // from the rect.
        img.sprite = Sprite.Create(Texture2D.Filled(64, 64, Color.white), new Rect(0, 0, 40, 24), new Vector2(0.5f, 0.5f));
        ui.Frame();
        Assert.Equal(24, group.rect.height);
        // A disabled Image no longer takes part in layout, so the fitter closes the group to zero
        // height rather than leaving it at the last size.
        img.enabled = false;
        ui.Frame();
        Assert.Equal(0, group.rect.height);
    }

    /// <summary>Counts how often the layout system asks this object for its sizes.</summary>
    sealed class InputCounter : Behaviour, ILayoutElement
    {
        /// <summary>
        /// Counts horizontal requests only, which is enough to show whether the object's group was
        /// laid out.
        /// </summary>
        public int Calls;
        public void CalculateLayoutInputHorizontal() => Calls++;
        public void CalculateLayoutInputVertical() { }
        /// <summary>
        /// Here and below, -1 means no opinion, so the child's LayoutElement still decides its
        /// size.
        /// </summary>
        public float minWidth => -1;
        public float preferredWidth => -1;
        public float flexibleWidth => -1;
        public float minHeight => -1;
        public float preferredHeight => -1;
        public float flexibleHeight => -1;
        public int layoutPriority => 0;
    }

    [Fact]
    public void a_moving_rect_rebuilds_only_its_own_layout_root()
    {
        using var ui = new UIScene();
        var system = ui.Host.Loop.GetService<UILayoutSystem>();
        var groupA = ui.Add("A", new Vector2(-200, 0), new Vector2(300, 100));
        groupA.gameObject.AddComponent<HorizontalLayoutGroup>();
        var a1 = Child(ui, groupA, "a1", 50, 20);
        var a2 = Child(ui, groupA, "a2", 50, 20);
        var groupB = ui.Add("B", new Vector2(200, 0), new Vector2(300, 100));
        groupB.gameObject.AddComponent<HorizontalLayoutGroup>();
        var b1 = Child(ui, groupB, "b1", 50, 20);
        var counterB = b1.gameObject.AddComponent<InputCounter>();
        var plain = ui.Add("plain", Vector2.Zero, new Vector2(10, 10));
        ui.Frame();
        var rebuilt = new List<string>();
        system.RootRebuilt += r => rebuilt.Add(r.name);
        // Taken after the first frame, which had to lay out both groups.
        int callsB = counterB.Calls;

        // Ten moves, each in a frame of its own, must give ten rebuilds of the moved group and not
        // one request to its neighbour.
        for (int i = 0; i < 10; i++) { groupA.anchoredPosition += new Vector2(1, 0); ui.Frame(); }
        Assert.Equal(callsB, counterB.Calls);
        Assert.Equal(Enumerable.Repeat("A", 10), rebuilt);

        // A rect with no layout anywhere near it lays nothing out; a driven child's change rebuilds its group.
        rebuilt.Clear();
        for (int i = 0; i < 5; i++) { plain.anchoredPosition += new Vector2(0, 1); ui.Frame(); }
        Assert.Empty(rebuilt);
        a1.GetComponent<LayoutElement>()!.preferredHeight = 30;
        ui.Frame();
        Assert.Equal(new[] { "A" }, rebuilt);
        Assert.Equal(callsB, counterB.Calls);

        // Moving a child from one group to another re-lays both, once each.
        rebuilt.Clear();
        a2.SetParent(groupB, false);
        ui.Frame();
        // Sorted by name because the order in which the two roots are laid out is left open.
        Assert.Equal(new[] { "A", "B" }, rebuilt.OrderBy(n => n));
        // The child left behind now has the row to itself and fills all 300 units, while the other
        // row is shared by two at 150 each; the newcomer comes second and starts at 0.
        Assert.Equal(300f, a1.rect.width);
        Assert.Equal(150f, a2.rect.width);
        Assert.Equal(0f, In(a2, groupB).xMin);
    }

    [Fact]
    public void layout_components_added_or_removed_later_decide_what_a_change_lays_out()
    {
        using var ui = new UIScene();
        var system = ui.Host.Loop.GetService<UILayoutSystem>();
        var plain = ui.Add("plain", Vector2.Zero, new Vector2(300, 100));
        var child = Child(ui, plain, "child", 50, 20);
        ui.Frame();
        var rebuilt = new List<string>();
        system.RootRebuilt += r => rebuilt.Add(r.name);
        // Moves a rect and runs a frame at once, so each call can account for at most the rebuilds
        // of one change.
        void Nudge(RectTransform rt) { rt.anchoredPosition += new Vector2(1, 0); ui.Frame(); }

        // Looked at with no layout component: its moves and its child's lay nothing out.
        Nudge(plain);
        Nudge(child);
        Assert.Empty(rebuilt);

        // A group added afterwards makes it a root, for its own changes and its child's.
        var group = plain.gameObject.AddComponent<HorizontalLayoutGroup>();
        ui.Frame();
        rebuilt.Clear();
        child.GetComponent<LayoutElement>()!.preferredWidth = 70;
        ui.Frame();
        Nudge(plain);
        // One entry comes from the child's new preferred width and one from moving the group
        // itself.
        Assert.Equal(new[] { "plain", "plain" }, rebuilt);
        // A single force-expanded child takes the whole row, 70 preferred plus 230 spare.
        Assert.Equal(300f, child.rect.width);

        // Switched off, then destroyed: nothing is laid out again.
        rebuilt.Clear();
        // Both rects are nudged while the group is disabled and again once it is destroyed,
        // because either state must stop it from being a root.
        group.enabled = false;
        Nudge(plain);
        Nudge(child);
        EngineObject.Destroy(group);
        ui.Frame();
        Nudge(plain);
        Nudge(child);
        Assert.Empty(rebuilt);

        // A fitter on the child alone makes the child its own root.
        var fit = child.gameObject.AddComponent<ContentSizeFitter>();
        fit.horizontalFit = ContentSizeFitter.FitMode.PreferredSize;
        ui.Frame();
        // The width comes from the preferredWidth of 70 set earlier on the LayoutElement, which
        // outlives the group.
        Assert.Equal(70f, child.rect.width);
        rebuilt.Clear();
        Nudge(child);
        Assert.Equal(new[] { "child" }, rebuilt);
    }

    [Fact]
    public void a_rect_that_only_moves_with_an_ancestor_lays_nothing_out_while_its_own_changes_do()
    {
        using var ui = new UIScene();
        var system = ui.Host.Loop.GetService<UILayoutSystem>();
        // The holder has no layout component of its own, so it can only affect the group as an
        // ancestor.
        var holder = ui.Add("holder", Vector2.Zero, new Vector2(400, 400));
        var group = ui.Add("group", Vector2.Zero, new Vector2(10, 10), holder);
        var h = group.gameObject.AddComponent<HorizontalLayoutGroup>();
        h.childForceExpandWidth = false;
        group.gameObject.AddComponent<ContentSizeFitter>().horizontalFit = ContentSizeFitter.FitMode.PreferredSize;
        var a = Child(ui, group, "a", 40, 20);
        var b = Child(ui, group, "b", 60, 20);
        ui.Frame();
        // The state after the first frame is the reference for the rest of the test: 40 and 60
        // side by side in a group fitted to 100.
        Rect aAt = In(a, group), bAt = In(b, group), size = group.rect;
        // Read through the world matrices, which turn and scale with the holder: near, not bit-equal.
        void AssertLaidOut() { AssertRect(aAt, In(a, group)); AssertRect(bAt, In(b, group)); AssertRect(size, group.rect); }
        var rebuilt = new List<string>();
        system.RootRebuilt += r => rebuilt.Add(r.name);

        // Moved, turned and scaled from above: the group's rects stay as they were laid out.
        for (int i = 0; i < 5; i++)
        {
            holder.anchoredPosition += new Vector2(3, 1);
            holder.localEulerAngles = new Vector3(0, 0, 10 * i);
            holder.localScale = new Vector3(1 + 0.1f * i);
            ui.Frame();
        }
        Assert.Empty(rebuilt);
        AssertLaidOut();

        // A child moved on its own in a frame its ancestors moved too is laid back in place.
        holder.anchoredPosition += new Vector2(5, 0);
        a.localPosition += new Vector3(0, 30, 0);
        ui.Frame();
        Assert.Equal(new[] { "group" }, rebuilt);
        AssertLaidOut();

        // The group moved by its anchored position is its own change; a resized holder changes rects below it.
        rebuilt.Clear();
        group.anchoredPosition += new Vector2(0, 7);
        ui.Frame();
        holder.sizeDelta += new Vector2(50, 0);
        ui.Frame();
        // Two frames, two causes, one rebuild each. The rects relative to the group come out as
        // before, since neither change alters what the children ask for.
        Assert.Equal(new[] { "group", "group" }, rebuilt);
        AssertLaidOut();
    }

    [Fact]
    public void an_inner_root_changed_with_its_outer_root_is_laid_out_once_inside_it()
    {
        using var ui = new UIScene();
        var system = ui.Host.Loop.GetService<UILayoutSystem>();
        var outer = ui.Add("outer", Vector2.Zero, new Vector2(400, 400));
        var v = outer.gameObject.AddComponent<VerticalLayoutGroup>();
        // Otherwise the only child would be stretched to the full 400 units, and its preferred
        // height could not be seen.
        v.childForceExpandHeight = false;
        var holder = Child(ui, outer, "holder", 200, 100);
        // An inner root: its own group and fitter, under a child that has no group.
        var inner = ui.Add("inner", Vector2.Zero, new Vector2(10, 10), holder);
        var h = inner.gameObject.AddComponent<HorizontalLayoutGroup>();
        h.childForceExpandWidth = false;
        var fit = inner.gameObject.AddComponent<ContentSizeFitter>();
        fit.horizontalFit = ContentSizeFitter.FitMode.PreferredSize;
        var item = Child(ui, inner, "item", 40, 20);
        ui.Frame();
        Assert.Equal(40f, inner.rect.width);
        var rebuilt = new List<string>();
        system.RootRebuilt += r => rebuilt.Add(r.name);

        // Both changes fall in the same frame: one belongs to the inner root, the other to the
        // outer root that contains it.
        item.GetComponent<LayoutElement>()!.preferredWidth = 70;
        holder.GetComponent<LayoutElement>()!.preferredHeight = 150;
        ui.Frame();
        // Only the outer root is reported, yet the inner width below is up to date: laying out the
        // outer root takes the inner one with it, and a separate rebuild would do that work twice.
        Assert.Equal(new[] { "outer" }, rebuilt);
        Assert.Equal(70f, inner.rect.width);
        Assert.Equal(150f, holder.rect.height);

        rebuilt.Clear();
        item.GetComponent<LayoutElement>()!.preferredWidth = 90;
        ui.Frame();
        // With nothing changed outside, the rebuild starts at the inner root and the outer one is
        // left alone.
        Assert.Equal(new[] { "inner" }, rebuilt);
        Assert.Equal(90f, inner.rect.width);
    }
}
