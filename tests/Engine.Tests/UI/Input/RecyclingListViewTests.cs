/*
 * Checks that a list view makes row objects only for the rows in view and reuses them as its
 * scroll rect moves. Rows come either from one cell template with a bind callback or from a
 * factory that picks named templates and allows mixed heights. The tests count callbacks and
 * compare row positions with offsets worked out from the row heights. The view is 1000 high, and a
 * frame is run after set-up before rows are looked up.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI.Input;

public class RecyclingListViewTests
{
    /// <summary>A 600 x 1000 view; the content is sized by the list view.</summary>
    static (ScrollRect sr, RecyclingListView list) MakeView(UiScene s)
    {
        var root = UiScene.Box("Scroll View", s.Root, Vector2.Zero, new Vector2(600, 1000));
        var sr = root.gameObject.AddComponent<ScrollRect>();
        var viewport = UiScene.Rect("Viewport", root.transform, Vector2.Zero, Vector2.Zero);
        viewport.Stretch();
        viewport.gameObject.AddComponent<RectMask2D>();
        var content = UiScene.Rect("Content", viewport, Vector2.Zero, new Vector2(0, 0));
        // Anchored along the view's top edge and stretched to its width, so the height is left for
        // the list view to set.
        content.anchorMin = new Vector2(0, 1);
        content.anchorMax = new Vector2(1, 1);
        sr.content = content;
        sr.viewport = viewport;
        sr.horizontal = false;
        // Clamping without inertia leaves the content exactly where a drag or ScrollTo puts it, so
        // offsets can be compared with fixed numbers.
        sr.movementType = ScrollRect.MovementType.Clamped;
        sr.inertia = false;
        var list = root.gameObject.AddComponent<RecyclingListView>();
        return (sr, list);
    }

    /// <summary>
    /// With no spacing, the height of 100 puts row i at -100 * i.
    /// </summary>
    static GameObject RowTemplate()
    {
        var t = GameObject.CreateTemplate("Row", rect: true);
        ((RectTransform)t.transform).sizeDelta = new Vector2(500, 100);
        t.AddComponent<Image>();
        return t;
    }

    [Fact]
    public void a_thousand_rows_need_only_the_rows_in_view_and_scrolling_rebinds_them()
    {
        using var s = new UiScene();
        var (sr, list) = MakeView(s);
        list.cellTemplate = RowTemplate();
        list.spacing = 0;
        var bound = new Dictionary<GameObject, int>();
        int binds = 0;
        // A reused row overwrites its entry, so the dictionary tells which index each object shows
        // now.
        list.SetCount(1000, (i, go) => { bound[go] = i; binds++; });
        s.Host.RunFrame();
        var content = sr.content!;
        Assert.Equal(100_000f, content.rect.height, 1);
        Assert.True(list.IsInitialized);
        Assert.Equal(10, content.childCount); // rows 0..9 exactly fill the view
        Assert.Equal(0, bound[list.GetCell(0)!]);
        // Nine rows of 100 lie above row 9.
        Assert.Equal(-900f, ((RectTransform)list.GetCell(9)!.transform).anchoredPosition.Y, 2);

        s.Host.Drag(UiScene.Screen(new Vector2(0, -300)), UiScene.Screen(new Vector2(0, 300)), steps: 6);
        // 600 canvas units dragged, less the first step that started the drag: 500, five rows down.
        Assert.Equal(500f, content.anchoredPosition.Y, 1);
        // At offset 500 the view covers 500 to 1500, which is rows 5 to 14. Row 4 ends exactly at
        // the top edge and is out.
        Assert.Null(list.GetCell(4));
        Assert.Equal(5, bound[list.GetCell(5)!]);
        Assert.Equal(14, bound[list.GetCell(14)!]);
        // A 1000 high view between two row edges touches eleven rows: at offset 450, rows 4 to 14.
        // More objects than that would mean rows are not reused.
        Assert.True(content.childCount <= 11, $"{content.childCount} rows made");

        list.ScrollTo(500);
        s.Host.RunFrame();
        Assert.Equal(50_000f, content.anchoredPosition.Y, 1);
        Assert.Equal(500, bound[list.GetCell(500)!]);
        Assert.Equal(-50_000f, ((RectTransform)list.GetCell(500)!.transform).anchoredPosition.Y, 1);
        list.ScrollTo(999); // as far as the content goes: the last row at the bottom of the view
        // Row 999 starts at 99,900, but the content can move only 100,000 - 1000 = 99,000. No
        // frame runs in between, so ScrollTo has to move the content and bind the rows within the
        // call.
        Assert.Equal(99_000f, content.anchoredPosition.Y, 1);
        Assert.Equal(999, bound[list.GetCell(999)!]);
        Assert.True(content.childCount <= 11, $"{content.childCount} rows made");

        int before = binds;
        list.Refresh();
        // Refresh binds the ten rows in view again, 990 to 999, also without waiting for a frame.
        Assert.Equal(before + 10, binds);
    }

    [Fact]
    public void a_row_factory_picks_templates_by_name_and_rows_keep_their_own_lengths()
    {
        using var s = new UiScene();
        var (sr, list) = MakeView(s);
        var content = sr.content!;
        // In-view templates, as a view template would carry them.
        UiScene.Box("Item0", content, Vector2.Zero, new Vector2(500, 60));
        UiScene.Box("Item1", content, Vector2.Zero, new Vector2(500, 350));
        int calls = 0, setUps = 0;
        list.Initialize(5, (view, index) =>
        {
            calls++;
            var item = view.NewItem(index == 0 ? "Item0" : "Item1");
            // The flag stays on the item when it is reused, so one-time set-up runs once per
            // object and not once per row shown.
            if (!item.initHandlerCalled) { item.initHandlerCalled = true; setUps++; }
            return item;
        });
        s.Host.RunFrame();
        Assert.True(list.IsInitialized);
        Assert.False(content.Find("Item0")!.gameObject.activeSelf); // the templates themselves stay hidden
        // The total of 1460 includes row 4, although that row is not in view.
        Assert.Equal(60 + 4 * 350, content.rect.height, 1);
        Assert.Equal("Item0", list.GetCell(0)!.GetComponent<RecyclingListItem>()!.templateName);
        // Row 2 starts below one row of 60 and one of 350.
        Assert.Equal(-410f, ((RectTransform)list.GetCell(2)!.transform).anchoredPosition.Y, 1);
        Assert.Null(list.GetCell(4)); // row 4 would start at 60 + 3 x 350, below the 1000 high view
        // Later counts are compared with these, so the number of calls the first layout took does
        // not matter.
        int made = calls, setUpsBefore = setUps;

        list.RefreshShownItems();
        Assert.Equal(made + 4, calls); // the factory runs again for the four rows in view
        Assert.Equal(setUpsBefore, setUps); // recycled rows are not set up again
    }

    [Fact]
    public void bad_arguments_and_a_failing_bind_are_reported_without_breaking_the_list()
    {
        using var s = new UiScene();
        s.Host.ThrowOnException = false; // the exception is the point: it is checked below
        var (_, list) = MakeView(s);
        // Must come before the template is assigned, as the missing template is what makes it
        // throw.
        Assert.Throws<InvalidOperationException>(() => list.SetCount(3, (_, _) => { })); // no template yet
        list.cellTemplate = RowTemplate();
        Assert.Throws<ArgumentOutOfRangeException>(() => list.SetCount(-1, (_, _) => { }));
        list.SetCount(3, (i, _) => { if (i == 1) throw new InvalidOperationException("bad row"); });
        s.Host.RunFrame();
        Assert.NotNull(list.GetCell(0));
        // Row 2 comes after the failing row 1, so its presence shows that the remaining rows were
        // still made.
        Assert.NotNull(list.GetCell(2));
        Assert.Contains(s.Host.Exceptions, e => e.Contains("bad row"));
    }
}
