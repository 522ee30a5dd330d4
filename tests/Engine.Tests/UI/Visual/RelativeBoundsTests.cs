using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI.Visual;

public class RelativeBoundsTests
{
    [Fact]
    public void relative_bounds_are_the_childs_world_corners_in_the_roots_local_units()
    {
        using var ui = new UIScene();
        // The root: moved, scaled by 2 and with an off-centre pivot, so its local units differ from the canvas's.
        var root = ui.Add("root", new Vector2(100, 50), new Vector2(600, 400));
        root.pivot = new Vector2(0.25f, 0.75f);
        root.localScale = new Vector3(2, 2, 1);
        // The child: under another parent, turned a quarter and stretched on x.
        var holder = ui.Add("holder", new Vector2(-200, 300), new Vector2(10, 10));
        var child = ui.Add("child", new Vector2(40, 0), new Vector2(100, 60), holder);
        child.localScale = new Vector3(1.5f, 1, 1);
        child.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);

        var (min, max) = RectTransformUtility.CalculateRelativeRectTransformBounds(root, child);

        // In canvas units the child is centred at (-160, 300), 60 wide and 150 tall once turned;
        // root local = (canvas − root position) / 2.
        AssertNear(new Vector3((-190 - 100) / 2f, (225 - 50) / 2f, 0), min);
        AssertNear(new Vector3((-130 - 100) / 2f, (375 - 50) / 2f, 0), max);
        // Against itself: its own rect.
        var (selfMin, selfMax) = RectTransformUtility.CalculateRelativeRectTransformBounds(root, root);
        AssertNear(new Vector3(-150, -300, 0), selfMin);
        AssertNear(new Vector3(450, 100, 0), selfMax);
    }

    static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}
