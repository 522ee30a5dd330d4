/*
 * Checks small UI helpers one at a time: the grey countdown overlay on a button, camera limits,
 * the drag listener, group fades, the auto-popup query and the glinting sprite. Tests that need
 * the engine open a UI host first, and time passes only when a test runs the host or steps the
 * widget itself. Checks made straight after a call therefore show what it does at once, before any
 * animation.
 */
using System.Numerics;
using Engine;
using Engine.Events;
using Engine.UI;
using Game.Tests.Hosting;
using QuorlaGame;
using QuorlaGame.Data;
using QuorlaGame.UI;

namespace Game.Tests.UI;

public class WidgetTests
{
    /// <summary>
    /// Each call builds a separate button with its own text child, so a test can offer one button
    /// the text of another.
    /// </summary>
    static (Button, Text) AdButton()
    {
        var go = GameObject.CreateUI("btn", null);
        go.AddComponent<Image>().sprite = Resources.FindSprite("btn_video");
        var b = go.AddComponent<Button>();
        var t = GameObject.CreateUI("time", go.transform).AddComponent<Text>();
        return (b, t);
    }

    [Fact]
    public void Fill_style_overlay_fills_by_value_and_counts_down()
    {
        using var h = Hosts.Ui();
        var (b, t) = AdButton();
        var ani = b.gameObject.AddComponent<ButtonAniUtils>();
        var grey = ani.InitButtonGray(b, t);
        var (_, other) = AdButton();
        // A second call on the same button returns the first overlay and ignores the new text, so
        // the countdown stays on t.
        Assert.Same(grey, ani.InitButtonGray(b, other));
        Assert.Same(t, grey.CountdownText);
        // Second from last leaves one sibling after the mask, and later siblings draw on top of
        // earlier ones.
        Assert.Equal("maskBG", b.transform.GetChild(b.transform.childCount - 2).name);
        Assert.False(grey.MaskBG!.gameObject.activeSelf);

        grey.SetGreyMaterial(0.8f, 24, false);
        Assert.Equal(0.8f, grey.FillAmount, 3);
        // The fill is shown by moving the mask's top anchor: 0.8 puts it at 80% of the parent's
        // height.
        Assert.Equal(0.8f, grey.MaskBG!.rectTransform.anchorMax.Y, 3);
        Assert.Equal("24 秒", t.text);
        Assert.True(grey.MaskBG.gameObject.activeSelf);
        Assert.Equal(Color.white, t.color);
        Assert.Equal(new Vector2(4, 4), t.GetComponent<Outline>()!.effectDistance);

        grey.SetGreyMaterial(0, 0, true);
        Assert.Equal(0f, grey.FillAmount);
        Assert.False(t.gameObject.activeSelf);
        Assert.False(grey.MaskBG.gameObject.activeSelf);
    }

    [Fact]
    public void Material_style_adds_a_third_and_caps_at_one()
    {
        using var h = Hosts.Ui();
        h.WithLocalConfig(new GameConfig { greyType = GreyType.Material });
        var (b, t) = AdButton();
        var grey = b.gameObject.AddComponent<ButtonAniUtils>().InitButtonGray(b, t);
        // The value gains 0.3 and is capped at 1: 0.8 makes 1.1, cut to 1, while 0.2 makes 0.5.
        // The last call, with 0 and true, gives plain 0 with nothing added.
        grey.SetGreyMaterial(0.8f, 5, false);
        Assert.Equal(1f, grey.MaterialValue, 3);
        grey.SetGreyMaterial(0.2f, 5, false);
        Assert.Equal(0.5f, grey.MaterialValue, 3);
        Assert.Equal(0.5f, b.GetComponent<Image>()!.greyAmount, 3);
        Assert.True(b.GetComponent<Image>()!.material!.IsGrey);
        grey.SetGreyMaterial(0, 0, true);
        Assert.Equal(0f, grey.MaterialValue);
    }

    [Fact]
    public void Camera_clamp_follows_the_screen_size()
    {
        // The out values come Y before X and max before min; as all four are floats, swapping two
        // would still compile. The limits are symmetric about zero.
        EventTriggerBase.ClmapCamera(1080, 1920, out float maxY, out float minY, out float maxX, out float minX);
        Assert.Equal(216f, maxY, 3);
        Assert.Equal(-216f, minY, 3);
        Assert.Equal(151.875f, maxX, 3);
        Assert.Equal(-151.875f, minX, 3);
    }

    [Fact]
    public void The_first_drag_callback_stays_and_only_the_object_changes()
    {
        using var h = Hosts.Ui();
        var t = new GameObject("street").AddComponent<EventTriggerBase>();
        var seen = new List<string>();
        t.SetOnDragListener((o, _) => seen.Add("first:" + o), "a");
        t.SetOnDragListener((o, _) => seen.Add("second:" + o), "b");
        // One drag adds one entry: the second registration kept the first callback but replaced
        // its object, hence "first" with "b".
        t.OnDrag(new PointerEventData(null));
        Assert.Equal(new[] { "first:b" }, seen);
    }

    [Fact]
    public void Group_fade_sets_input_at_once_by_the_target()
    {
        using var h = Hosts.Ui();
        var g = GameObject.CreateUI("g", null).AddComponent<CanvasGroup>();
        AlphaGroupUtil.DoFade(g, 0, 1, true);
        // Input is cut off before any frame runs, while the group is still fully visible; alpha
        // reaches 0 only over the following second.
        Assert.False(g.interactable);
        Assert.Equal(1f, g.alpha);
        h.Host.RunSeconds(1.2f);
        Assert.Equal(0f, g.alpha, 3);
        AlphaGroupExtends.DoFade(g, 1, 0, true);
        Assert.True(g.blocksRaycasts);
        // No frame has run since this second call, so unlike the fade above, alpha is already at
        // its target when the call returns.
        Assert.Equal(1f, g.alpha);
    }

    [Fact]
    public void AutoPopWin_is_true_only_while_another_view_is_shown()
    {
        using var h = Hosts.Ui();
        UIManager.Inst.ShowView(Fixtures.Share, null);
        // The path passed in is the one left out of the question: with Share open, asking for
        // Share gives false and asking for a different path gives true.
        Assert.False(GameModuleUtils.AutoPopWin.IsShow(Fixtures.Share));
        Assert.True(GameModuleUtils.AutoPopWin.IsShow("UI/TOP_UI_UP/AutoOpenView"));
    }

    [Fact]
    public void Glinting_sweeps_its_brightness_up_and_down_on_the_sprite_emission()
    {
        using var h = Hosts.Ui();
        var go = new GameObject("critic");
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = Resources.FindSprite("white");
        var glint = go.AddComponent<Glinting>();
        h.RunFrames(1);
        Assert.True(glint.IsGlinting);
        float peak = 0;
        // Sixty steps of 1/60 make one second, in which brightness climbs to about 0.5. The next
        // sixty bring it back near 0, and twenty more show it rising again.
        for (int i = 0; i < 60; i++) { glint.Step(1f / 60f); peak = MathF.Max(peak, glint.Brightness); }
        Assert.InRange(peak, 0.49f, 0.52f);
        for (int i = 0; i < 60; i++) glint.Step(1f / 60f);
        Assert.InRange(glint.Brightness, -0.01f, 0.05f);
        for (int i = 0; i < 20; i++) glint.Step(1f / 60f);
        Assert.True(glint.Brightness > 0.1f);
        // Magenta at brightness v is (v, 0, v).
        Assert.Equal(glint.Brightness, sr.emission.r, 3);
        Assert.Equal(0f, sr.emission.g, 3);
        glint.StopGlinting();
        Assert.Equal(Color.black, sr.emission);
    }
}
