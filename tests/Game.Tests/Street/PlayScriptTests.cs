/*
 * Boots a street and drives it with a parsed play script and then raw drags, checking stall,
 * pop-up, experience and camera state. All steps share one host and build on each other: the
 * customer must have finished eating before the second press can open the checkout view, and the
 * drags start from a camera still at rest.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Game.Tests.Hosting;
using QuorlaGame;

namespace Game.Tests.Street;

public class StreetPlayScriptTests
{
    [Fact]
    public void Taps_on_a_stall_recruit_then_take_the_checkout_road_and_a_drag_moves_the_camera_within_its_bound()
    {
        using var h = Hosts.Street();
        var stall = h.Stall(0);
        Assert.Equal("10001", stall.name);
        int eat = stall.dailyTime;
        // The wait is the stall's own dailyTime plus 8 seconds for the walk in, so it follows the
        // stall's data.
        h.Host.RunScript(PlayScript.Parse($"""
            # a tap on the empty stall recruits its customer, who walks in, sits and eats
            press GameRoot/10001
            wait {eat + 8}
            # 30 s went by without a touch on the UI: the idle prompt is up; its corner cross closes it
            press UICanvas(Clone)/TOP_UI_UP/AutoOpenView(Clone)/bg/closeTopBtn
            wait 1
            # the customer has finished: the second tap takes the checkout road
            press GameRoot/10001
            """));
        var c = stall.queueCharacter.GetCharacter(0);
        Assert.NotNull(c);
        Assert.True(c!.isEatOver);
        Assert.True(QuorlaGame.UI.UIManager.Inst.IsShow(GameStallItem.CheckoutViewPath));
        // Read before CharacterOut, because the payout is checked as a gain of 10 and not as a
        // total.
        int exp = (int)CurrencyManager.Inst.Exp;
        // The pop-up's payout: it closes and the customer leaves.
        QuorlaGame.UI.UIManager.Inst.GetViweTemplate<QuorlaGame.UI.AD_TipView>(GameStallItem.CheckoutViewPath)!.CharacterOut();
        Assert.False(QuorlaGame.UI.UIManager.Inst.IsShow(GameStallItem.CheckoutViewPath));
        h.Host.RunSeconds(0.5f); // its close motion
        Assert.Equal(exp + 10, (int)CurrencyManager.Inst.Exp);
        Assert.Equal(0, stall.queueCharacter.GetCount);

        var cam = Camera.main!;
        EventTriggerBase.ClmapCamera(Screen.width, Screen.height, out float maxY, out _, out _, out _);
        float bound = maxY / EventTriggerBase.PixelsPerUnit(cam);
        Assert.InRange(bound, 2f, 2.3f);   // a fifth of the screen height, in world units
        var mid = new Vector2(Screen.width / 2f, Screen.height / 2f);
        // Dragging up moves the camera down. At 50 pixels a unit, 40 pixels give at most -0.8, and
        // the threshold may eat up to 0.3 of that.
        h.Host.Drag(mid, mid + new Vector2(0, 40));
        // 40 pixels are 0.8 units; the start of a drag (the engine's drag threshold) is not delivered.
        Assert.InRange(cam.transform.localPosition.Y, -40f / EventTriggerBase.PixelsPerUnit(cam) - 0.01f, -0.5f);
        // 600 pixels are 12 units, far past the bound, so the camera stops exactly at it.
        h.Host.Drag(mid, mid + new Vector2(0, 600));
        Assert.Equal(-bound, cam.transform.localPosition.Y, 3);
        h.Host.Drag(mid + new Vector2(0, 300), mid - new Vector2(0, 500));
        Assert.Equal(bound, cam.transform.localPosition.Y, 3);
        Assert.Equal(0f, cam.transform.localPosition.X);
    }
}
