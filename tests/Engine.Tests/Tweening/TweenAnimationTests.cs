/*
 * Checks the component that makes a tween from its fields and ties it to its object's life: made
 * at Start, paused while disabled, ended on destroy. Each test sets the fields on a new component,
 * advances a TweenBed and reads the transform or the CanvasGroup alpha.
 */
using System.Numerics;
using Engine.Tweening;
using Engine.UI;

namespace Engine.Tests.Tweening;

public class TweenAnimationTests
{
    /// <summary>
    /// Linear from 0 to 10 in one second, so X is ten times the seconds played: 0.25 gives 2.5.
    /// </summary>
    static TweenAnimation Bob(GameObject go)
    {
        var a = go.AddComponent<TweenAnimation>();
        a.kind = TweenAnimationKind.LocalMove;
        a.to = new Vector3(10, 0, 0);
        a.duration = 1f;
        a.ease = Ease.Linear;
        a.loops = -1;
        a.loopType = LoopType.Yoyo;
        return a;
    }

    [Fact]
    public void plays_from_start_pauses_while_disabled_and_resumes_when_enabled()
    {
        using var bed = new TweenBed();
        var go = new GameObject("bob");
        var anim = Bob(go); // fields set after AddComponent still count: the tween is made at Start
        bed.Frame();
        Assert.NotNull(anim.tween);
        bed.Seconds(0.25f);
        Assert.Equal(2.5f, go.transform.localPosition.X, 0.01f);

        go.SetActive(false);
        // This second must not count. Played time stays 0.25, so the next 0.25 leads to X = 5.
        bed.Seconds(1f);
        Assert.Equal(2.5f, go.transform.localPosition.X, 0.01f);
        Assert.False(anim.tween!.IsPlaying());
        go.SetActive(true);
        bed.Seconds(0.25f);
        Assert.Equal(5f, go.transform.localPosition.X, 0.01f);

        // a pause asked for by the game survives a disable and enable
        anim.DOPause();
        go.SetActive(false);
        go.SetActive(true);
        bed.Seconds(0.5f);
        Assert.Equal(5f, go.transform.localPosition.X, 0.01f);
        anim.DOPlay();
        bed.Seconds(0.25f);
        Assert.Equal(7.5f, go.transform.localPosition.X, 0.01f);

        anim.DORestart();
        // Read without a frame in between: a restart writes the start value at once.
        Assert.Equal(0f, go.transform.localPosition.X);
        bed.Seconds(0.5f);
        Assert.Equal(5f, go.transform.localPosition.X, 0.01f);

        // Kept aside because DOKill clears the component's own reference.
        var t = anim.tween!;
        anim.DOKill();
        Assert.False(t.IsActive());
        Assert.Null(anim.tween);
        bed.Seconds(0.25f);
        Assert.Equal(5f, go.transform.localPosition.X, 0.01f);
    }

    [Fact]
    public void template_copies_run_their_own_tweens_and_die_with_their_object()
    {
        using var bed = new TweenBed();
        var template = GameObject.CreateTemplate("popup", rect: true);
        var group = template.AddComponent<CanvasGroup>();
        var fade = template.AddComponent<TweenAnimation>();
        fade.kind = TweenAnimationKind.Fade;
        fade.useFrom = true;
        fade.from = new Vector3(0f, 0, 0);
        fade.to = new Vector3(1f, 0, 0);
        fade.duration = 0.5f;
        fade.ease = Ease.Linear;
        bed.Frame();
        Assert.Null(fade.tween); // templates get no callbacks
        // The "from" value of 0 has not been written to the template either.
        Assert.Equal(1f, group.alpha);

        var first = EngineObject.Instantiate(template);
        bed.Seconds(0.25f);
        var second = EngineObject.Instantiate(template);
        // The second copy's first frame shows its start value of 0, while the first copy is about
        // halfway. The wider tolerance of 0.05 covers the extra frame the first copy has played.
        bed.Frame();
        Assert.Equal(0f, second.GetComponent<CanvasGroup>()!.alpha, 0.001f);
        Assert.Equal(0.5f, first.GetComponent<CanvasGroup>()!.alpha, 0.05f);
        Assert.NotSame(first.GetComponent<TweenAnimation>()!.tween, second.GetComponent<TweenAnimation>()!.tween);

        // Fetched before the destroy, so the tween's state can still be asked for afterwards.
        var secondTween = second.GetComponent<TweenAnimation>()!.tween!;
        EngineObject.Destroy(second);
        bed.Seconds(0.5f);
        Assert.False(secondTween.IsActive());
        Assert.Equal(1f, first.GetComponent<CanvasGroup>()!.alpha, 0.001f);
        Assert.Null(first.GetComponent<TweenAnimation>()!.tween); // finished and auto-killed

        // enabled again after the run ended: it plays again from its "from" value
        first.SetActive(false);
        first.SetActive(true);
        // No frame has run since enabling, so the start value must be written immediately.
        Assert.Equal(0f, first.GetComponent<CanvasGroup>()!.alpha);
        bed.Seconds(0.25f);
        Assert.Equal(0.5f, first.GetComponent<CanvasGroup>()!.alpha, 0.05f);
        Assert.Empty(bed.Host.Errors);
    }

    [Fact]
    public void a_fade_with_nothing_to_fade_warns_instead_of_failing()
    {
        using var bed = new TweenBed();
        var warnings = new List<string>();
        // the log is shared by every test thread
        void OnLog(string msg, string stack, LogType type) { if (type == LogType.Warning) lock (warnings) warnings.Add(msg); }
        // The event is static and outlives the test, so the handler is removed in the finally
        // block even when an assertion throws.
        Debug.logMessageReceived += OnLog;
        try
        {
            // There is no CanvasGroup on this object. Its name is what the check looks for, since
            // warnings from other tests may land in the same list.
            var a = new GameObject("bare").AddComponent<TweenAnimation>();
            a.kind = TweenAnimationKind.Fade;
            bed.Frame();
            Assert.Null(a.tween);
            lock (warnings) Assert.Contains(warnings, w => w.Contains("'bare'"));
        }
        finally { Debug.logMessageReceived -= OnLog; }
    }
}
