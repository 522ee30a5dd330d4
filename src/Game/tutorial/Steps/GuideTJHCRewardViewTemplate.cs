using System.Numerics;
using Engine;
using Engine.Text;

namespace QuorlaGame.UI;

/// <summary>
/// The premium fragment offer: a cream panel "bg" under a title ribbon, the treasure bowl in a
/// turning glow with fragments around it, the offer line, the green video button "Rewardbtn" and
/// the close cross "Closebtn".
/// </summary>
internal static class GuideTJHCRewardViewTemplate
{
    static readonly Color Accent = new(0.85f, 0.2f, 0.1f, 1f);
    static readonly Color Soft = new(0.55f, 0.42f, 0.3f, 1f);

    [Template(GuideTJHCRewardViewExtend.PATH)]
    static GameObject Build()
    {
        var root = ViewShapes.Popup("GuideTJHCRewardView");
        var bg = ViewShapes.Panel("bg", root.transform, Vector2.Zero, new Vector2(880, 980));

        ViewShapes.Title("ribbon", bg.transform, 490, new Vector2(720, 170), "高级碎片", 72);

        var rays = ViewShapes.Picture("light_rays", bg.transform, new Vector2(0, 190), new Vector2(620, 620), "light_rays", new Color(1f, 0.92f, 0.55f, 0.55f));
        rays.AddComponent<UISpin>().degreesPerSecond = 12f;
        ViewShapes.Picture("glow", bg.transform, new Vector2(0, 190), new Vector2(460, 460), "glow", new Color(1f, 0.9f, 0.5f, 0.8f));
        var bowl = ViewShapes.Picture("bowl", bg.transform, new Vector2(0, 190), new Vector2(280, 280), "icon_treasure_bowl");
        // Four fragments around the bowl, one per prize of the treasure bowl.
        Vector2[] at = { new(-230, 300), new(230, 300), new(-250, 110), new(250, 110) };
        for (int i = 0; i < at.Length; i++)
        {
            var chip = UiKit.Node("chip" + i, bg.transform, at[i], new Vector2(110, 110));
            chip.transform.localEulerAngles = new Vector3(0, 0, i % 2 == 0 ? 14 : -14);
            UiKit.Sprite(chip, "Chip", false).raycastTarget = false;
        }

        UiKit.Label("tip", bg.transform, "看视频领取高级碎片奖励", 46, Accent, new Vector2(0, -50), new Vector2(780, 70), style: FontStyle.Bold);
        UiKit.Label("sub", bg.transform, "集齐碎片，可在聚宝盆兑换好礼", 36, Soft, new Vector2(0, -125), new Vector2(780, 60));

        var btn = UiKit.Btn("Rewardbtn", bg.transform, "btn_green", "", new Vector2(0, -300), new Vector2(540, 160));
        EngineObject.Destroy(btn.transform.Find("BtnText")!.gameObject);
        ViewShapes.Picture("videoIcon", btn.transform, new Vector2(-165, 4), new Vector2(80, 80), "icon_video");
        var label = UiKit.Display(UiKit.Label("Text", btn.transform, "免费领取", 52, Color.white, new Vector2(40, 4), new Vector2(330, 110), style: FontStyle.Bold));
        ViewShapes.Stroke(label, new Color(0.1f, 0.05f, 0, 0.7f), 3);

        ViewShapes.CloseButton("Closebtn", bg.transform, new Vector2(390, 480), 110);
        UiKit.PopMotions(bg);
        return root;
    }
}
