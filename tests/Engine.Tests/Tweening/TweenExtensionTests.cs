/*
 * Checks the tween shortcuts for transforms, rect transforms, graphics, canvas groups and sprites,
 * and the generic getter/setter tweens, against values worked out for chosen moments. Each test
 * makes its own TweenBed first, since that sets up the host and the scene that the game objects go
 * into, and disposes it at the end. It then starts tweens and runs frames through Seconds or Frame
 * before it reads the values back. Ease.Linear is set where a value partway matters, because the
 * default ease would bend it.
 */
using System.Numerics;
using Engine.Tweening;
using Engine.UI;

namespace Engine.Tests.Tweening;

public class TweenExtensionTests
{
    [Fact]
    public void single_axis_moves_and_scales_leave_the_other_axes_to_other_tweens()
    {
        using var bed = new TweenBed();
        var parent = new GameObject("parent").transform;
        parent.position = new Vector3(100, 0, 0);
        var t = new GameObject("t").transform;
        t.SetParent(parent, false);
        t.localPosition = new Vector3(1, 2, 3);
        // The four tweens run at once on one transform. If each wrote back the whole vector it
        // started from, the last one to run would reset the axis the other is moving, and X or Y
        // would miss its end.
        t.DOLocalMoveX(5f, 0.5f).SetEase(Ease.Linear);
        t.DOLocalMoveY(-2f, 0.5f).SetEase(Ease.Linear);
        t.DOScaleX(3f, 0.5f);
        t.DOScaleY(0.5f, 0.5f);
        bed.Seconds(0.5f);
        Assert.Equal(5f, t.localPosition.X, 0.001f);
        Assert.Equal(-2f, t.localPosition.Y, 0.001f);
        // Z needs no tolerance: neither move has Z as its target, so it must still be exactly the
        // 3 set above.
        Assert.Equal(3f, t.localPosition.Z);
        Assert.Equal(new Vector3(3f, 0.5f, 1f), t.localScale);

        t.DOMove(new Vector3(0, 0, 0), 0.5f);       // world position: the parent's offset is undone
        // The delay lets the Y move begin as the full move ends, so the two do not compete for Y.
        // The world target 0 under a parent at X = 100 gives a local X of -100; the parent's Y is
        // 0, so local and world Y are both 7.
        t.DOMoveY(7f, 0.5f).SetDelay(0.5f);
        bed.Seconds(1f);
        Assert.Equal(new Vector3(-100f, 7f, 0f), t.localPosition);
    }

    [Theory]
    // from, to, relative, value halfway
    [InlineData(350f, 10f, false, 0f)]     // the short way through 0
    [InlineData(10f, 350f, false, 0f)]
    [InlineData(0f, 270f, false, 315f)]    // -90 is shorter than +270
    [InlineData(0f, 360f, true, 180f)]     // relative turns by exactly the amount: one spin
    public void rotations_take_the_short_way_unless_relative(float from, float to, bool relative, float half)
    {
        using var bed = new TweenBed();
        var t = new GameObject("r").transform;
        t.localEulerAngles = new Vector3(0, 0, from);
        t.DOLocalRotate(new Vector3(0, 0, to), 1f).SetEase(Ease.Linear).SetRelative(relative);
        bed.Seconds(0.5f);
        // Adding 540 keeps the sum positive before the second remainder, as the first lies between
        // -360 and 360. A reading of 359.9 with 0 expected gives 899.9, then 179.9, then -0.1, so
        // angles on either side of the wrap count as close. A plain subtraction would report
        // 359.9.
        float z = ((t.localEulerAngles.Z - half) % 360f + 540f) % 360f - 180f; // signed distance to the expected angle
        Assert.InRange(z, -0.2f, 0.2f);
        // The total is now 1.1 s, past the one-second turn. The relative row can be checked
        // against the same target because it starts from 0: 0 + 360 is 360.
        bed.Seconds(0.6f);
        float end = ((t.localEulerAngles.Z - to) % 360f + 540f) % 360f - 180f;
        Assert.InRange(end, -0.01f, 0.01f);
    }

    [Fact]
    public void world_rotation_is_tweened_in_world_angles()
    {
        using var bed = new TweenBed();
        var parent = new GameObject("p").transform;
        parent.localEulerAngles = new Vector3(0, 0, 30);
        var t = new GameObject("c").transform;
        t.SetParent(parent, false);
        t.DORotate(new Vector3(0, 0, 90), 0.5f);
        bed.Seconds(0.6f);
        // The parent is turned by 30, so a world angle of 90 needs a local angle of 90 - 30 = 60.
        // A tween that wrote local angles would leave 90 here and 120 in the world.
        Assert.Equal(90f, t.eulerAngles.Z, 0.01f);
        Assert.Equal(60f, t.localEulerAngles.Z, 0.01f);
    }

    [Fact]
    public void fades_change_only_alpha_and_colour_tweens_change_everything()
    {
        using var bed = new TweenBed();
        var canvas = GameObject.CreateUI("Canvas");
        canvas.AddComponent<Canvas>();
        var ui = GameObject.CreateUI("img", canvas.transform);
        var graphic = ui.AddComponent<TestGraphic>();
        graphic.color = new Color(1f, 0.5f, 0.25f, 1f);
        var group = ui.AddComponent<CanvasGroup>();
        var sprite = new GameObject("s").AddComponent<SpriteRenderer>();
        sprite.color = Color.white;

        graphic.DOFade(0f, 1f).SetEase(Ease.Linear);
        group.DOFade(0.2f, 1f).SetEase(Ease.Linear);
        sprite.DOColor(new Color(0f, 0f, 1f, 0.5f), 1f).SetEase(Ease.Linear);
        bed.Seconds(0.5f);
        // something else changes the graphic's RGB meanwhile; the fade keeps its hands off them
        graphic.color = new Color(0f, 1f, 0f, graphic.color.a);
        Assert.Equal(0.5f, graphic.color.a, 0.01f);
        // Halfway from 1 to 0.2 is 0.6. The sprite goes from white to (0, 0, 1, 0.5), so halfway
        // it is (0.5, 0.5, 1, 0.75), with alpha moving along with the colour channels.
        Assert.Equal(0.6f, group.alpha, 0.01f);
        Assert.Equal(new Color(0.5f, 0.5f, 1f, 0.75f).ToString(), sprite.color.ToString());
        bed.Seconds(0.6f);
        // The RGB written in mid-fade must survive to the end. A fade that kept the whole colour
        // from its start would bring back (1, 0.5, 0.25).
        Assert.Equal(new Color(0f, 1f, 0f, 0f), graphic.color);
        Assert.Equal(0.2f, group.alpha, 0.0001f);
        Assert.Equal(new Color(0f, 0f, 1f, 0.5f), sprite.color);

        // The roles are now swapped: the colour tween must also lift the graphic's alpha from 0 to
        // that of red, while the fade must leave the sprite blue.
        graphic.DOColor(Color.red, 0.25f);
        sprite.DOFade(1f, 0.25f);
        bed.Seconds(0.3f);
        Assert.Equal(Color.red, graphic.color);
        Assert.Equal(new Color(0f, 0f, 1f, 1f), sprite.color);
    }

    [Fact]
    public void rect_tweens_move_anchored_position_and_size()
    {
        using var bed = new TweenBed();
        var canvas = GameObject.CreateUI("Canvas");
        canvas.AddComponent<Canvas>();
        var rt = (RectTransform)GameObject.CreateUI("panel", canvas.transform).transform;
        rt.anchoredPosition = new Vector2(10, 20);
        rt.sizeDelta = new Vector2(100, 100);
        rt.DOAnchorPosX(-50f, 0.5f);
        rt.DOSizeDelta(new Vector2(200, 50), 0.5f);
        bed.Seconds(0.6f);
        Assert.Equal(new Vector2(-50, 20), rt.anchoredPosition);
        Assert.Equal(new Vector2(200, 50), rt.sizeDelta);
        rt.DOAnchorPosY(0f, 0.5f);
        // A relative tween takes its start when its delay is over, after the X and Y moves have
        // ended at (-50, 0), so it ends at (-45, 5). Had it read the start at creation, when Y was
        // still 20, it would end at Y = 25.
        rt.DOAnchorPos(new Vector2(5, 5), 0.5f).SetRelative().SetDelay(0.5f);
        bed.Seconds(1.1f);
        Assert.Equal(new Vector2(-45, 5), rt.anchoredPosition);
    }

    [Fact]
    public void punch_and_shake_wander_and_come_back_to_the_start()
    {
        using var bed = new TweenBed();
        var t = new GameObject("t").transform;
        t.localPosition = new Vector3(3, 4, 5);
        t.localScale = new Vector3(2, 2, 2);
        t.DOPunchScale(new Vector3(1, 1, 0), 1f, vibrato: 4, elasticity: 0.5f);
        t.DOShakePosition(1f, 0.5f);
        // The minimum is seeded above, and the maximum below, any scale expected here, so the
        // first frame replaces both.
        float maxScale = 0, minScale = 10, maxOffset = 0;
        // 55 frames stay just short of the one-second tweens, so every sample is taken in flight;
        // the 0.2 s after the loop carries them past the end.
        for (int i = 0; i < 55; i++)
        {
            bed.Frame();
            maxScale = MathF.Max(maxScale, t.localScale.X);
            minScale = MathF.Min(minScale, t.localScale.X);
            var p = t.localPosition;
            maxOffset = MathF.Max(maxOffset, new Vector2(p.X - 3, p.Y - 4).Length());
            // The shake stays in the XY plane, and the punch vector has 0 for Z, so neither third
            // component may change on any frame.
            Assert.Equal(5f, p.Z);
            Assert.Equal(2f, t.localScale.Z);
        }
        // The scale starts at 2 and the punch adds 1, so 3 is the ceiling.
        Assert.InRange(maxScale, 2.7f, 3f);   // first swing: close to the full punch
        Assert.InRange(minScale, 1.6f, 1.95f); // swings past the start at half strength
        Assert.InRange(maxOffset, 0.1f, 0.5f);
        bed.Seconds(0.2f);
        Assert.Equal(new Vector3(2, 2, 2), t.localScale);
        Assert.Equal(new Vector3(3, 4, 5), t.localPosition);
    }

    [Fact]
    public void generic_tweens_cover_vectors_colours_curves_and_virtual_values()
    {
        using var bed = new TweenBed();
        var v2 = Vector2.Zero;
        var v3 = Vector3.One;
        var c = Color.black;
        var seen = new List<float>();
        Tweens.To(() => v2, x => v2 = x, new Vector2(2, 4), 1f).SetEase(Ease.Linear);
        Tweens.To(() => v3, x => v3 = x, new Vector3(1, 1, 1), 1f).SetRelative().SetEase(Ease.Linear);
        // The curve climbs from 0 to 1 over a time of 2, twice the tween's length. A quarter of
        // the tween therefore reads it at 0.5, which gives 0.25; without the stretch it would be
        // read at 0.25 and give 0.125.
        Tweens.To(() => c, x => c = x, Color.white, 1f).SetEase(AnimationCurve.Linear(0f, 0f, 2f, 1f));
        Tweens.Float(10f, 20f, 1f, seen.Add).SetEase(AnimationCurve.EaseInOut(0f, 0f, 1f, 1f));
        bed.Seconds(0.25f);
        Assert.Equal(0.5f, v2.X, 0.001f);
        Assert.Equal(1f, v2.Y, 0.001f);
        Assert.Equal(1.25f, v3.X, 0.001f);
        Assert.Equal(0.25f, c.r, 0.001f);            // the curve's time span is stretched over the tween
        // Smooth step is 3t² - 2t³: at 0.25 that is 0.1875 - 0.03125 = 0.15625, so the value is
        // 11.5625.
        Assert.Equal(10f + 10f * 0.15625f, seen[^1], 0.01f); // smooth step at a quarter
        Assert.Equal(10f, seen[0], 0.01f);
        bed.Seconds(1f);
        Assert.Equal(new Vector3(2, 2, 2), v3);
        Assert.Equal(Color.white, c);
        Assert.Equal(20f, seen[^1]);
    }

    [Theory]
    // ignoreTimeScale, alpha after 1 s and after 2 s at time scale 0.5 (a 1 s fade from 1 to 0)
    [InlineData(false, 0.5f, 0f)]
    [InlineData(true, 0f, 0f)]
    public void cross_fade_alpha_reaches_its_target_after_its_duration_on_the_clock_asked_for(bool ignoreTimeScale, float after1, float after2)
    {
        using var bed = new TweenBed();
        var g = GameObject.CreateUI("g").AddComponent<TestGraphic>();
        g.color = new Color(0.2f, 0.4f, 0.6f, 1f);
        Time.timeScale = 0.5f;

        g.CrossFadeAlpha(0f, 1f, ignoreTimeScale);
        Assert.Equal(1f, g.color.a); // fades, does not jump
        bed.Seconds(0.5f);
        // Half a second at time scale 0.5 is 0.25 s of game time, so a scaled fade has lost a
        // quarter of its alpha and an unscaled one half.
        Assert.Equal(ignoreTimeScale ? 0.5f : 0.75f, g.color.a, 0.02f);
        bed.Seconds(0.5f);
        Assert.Equal(after1, g.color.a, 0.02f);
        bed.Seconds(1f);
        Assert.Equal(after2, g.color.a, 0.001f);
        Assert.Equal(0.4f, g.color.g); // the colour channels are left alone

        // A new fade replaces the running one; no duration sets the alpha at once.
        g.CrossFadeAlpha(1f, 1f, ignoreTimeScale);
        bed.Seconds(0.25f);
        g.CrossFadeAlpha(0.3f, 0f, ignoreTimeScale);
        Assert.Equal(0.3f, g.color.a);
        // Two more seconds outlast the replaced fade on either clock. If it were still running it
        // would have pulled the alpha up to 1.
        bed.Seconds(2f);
        Assert.Equal(0.3f, g.color.a);
    }
}
