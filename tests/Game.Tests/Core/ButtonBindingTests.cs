/*
 * Binds actions to buttons through ExtendUtil.ButtonAction, then drives them with a simulated
 * pointer. The tests check the order of action and sound, the messages logged for bindings that
 * cannot be made, and the hover scaling done by ButtonAniUtils. MakeButton builds the canvas and
 * button, and the audio tests call Init before the first press so that the click sound can be
 * counted on the AudioManager's own sources.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Tests.Hosting;
using QuorlaGame;

namespace Game.Tests.Core;

public class ButtonBindingTests
{
    /// <summary>
    /// Gives the button a Graphic that draws nothing, so no sprite or text is needed.
    /// </summary>
    sealed class Box : Graphic
    {
        public override void Emit(ref UIDrawContext ctx) { }
    }

    static Button MakeButton(string name, out GameObject canvas)
    {
        canvas = GameObject.CreateUI("Canvas");
        canvas.AddComponent<Canvas>();
        var go = GameObject.CreateUI(name, canvas.transform);
        go.rectTransform!.sizeDelta = new Vector2(300, 120);
        go.AddComponent<Box>();
        return go.AddComponent<Button>();
    }

    /// <summary>
    /// Counts only sources still playing the default click clip, so a finished click or another
    /// sound does not add to it.
    /// </summary>
    static int PlayingClicks(AudioManager audio)
    {
        int n = 0;
        foreach (var s in audio.GetComponents<AudioSource>()) if (s.isPlaying && s.clip?.name == "UI_BtnClick") n++;
        return n;
    }

    [Fact]
    public void A_click_runs_the_action_first_then_plays_the_click_sound_once()
    {
        using var h = Hosts.Engine();
        var audio = AudioManager.Inst;
        audio.Init();
        var button = MakeButton("Btn", out _);
        var soundsAtAction = new List<int>();
        // The action records how many click sounds play at the moment it runs. A 0 here and a 1
        // after the press prove that the sound starts after the action.
        ExtendUtil.ButtonAction(button, () => soundsAtAction.Add(PlayingClicks(audio)));
        Assert.NotNull(button.GetComponent<ButtonAniUtils>());

        h.Host.Press(button.gameObject);
        Assert.Equal([0], soundsAtAction);
        Assert.Equal(1, PlayingClicks(audio));

        ExtendUtil.RemoveAllButtonAction(button);
        h.Host.RunSeconds(1f);
        h.Host.Press(button.gameObject);
        // Still the one entry from the first press: the second press no longer reached the removed
        // action.
        Assert.Single(soundsAtAction);
    }

    [Fact]
    public void Custom_sounds_and_binding_errors()
    {
        using var h = Hosts.Engine();
        var audio = AudioManager.Inst;
        audio.Init();
        var button = MakeButton("Close", out var canvas);
        int clicks = 0;
        ExtendUtil.ButtonAction(canvas.transform, "Close", () => clicks++, useDefaultAudio: false, isScale: false, CustomizeAduio: UIAduio.CloseBtn);
        Assert.False(button.GetComponent<ButtonAniUtils>()!.isScale);
        h.Host.Press(button.gameObject);
        Assert.Equal(1, clicks);
        bool closePlaying = false;
        foreach (var s in audio.GetComponents<AudioSource>()) if (s.isPlaying && s.clip?.name == "CloseBtn") closePlaying = true;
        Assert.True(closePlaying);

        // A null button, a path that finds nothing and an object without a Button: each must log
        // its own message and return without throwing.
        ExtendUtil.ButtonAction((Button?)null, () => { });
        ExtendUtil.ButtonAction(canvas.transform, "Missing", () => { });
        ExtendUtil.ButtonAction(canvas.transform, () => { });
        Assert.True(h.LoggedFault(" 按钮不存在，请检查 ********* Transform: "));
        Assert.True(h.LoggedFault("当前查找物体为空，路径为：Missing"));
        Assert.True(h.LoggedFault("当前物体上没有button组件，物体名称：Canvas"));
    }

    [Fact]
    public void Hover_grows_the_button_leaving_shrinks_it_and_disabling_snaps_back()
    {
        using var h = Hosts.Engine();
        var button = MakeButton("Hover", out _);
        ExtendUtil.ButtonAction(button, () => { });
        var ani = button.GetComponent<ButtonAniUtils>()!;
        var entered = new List<string>();
        ani.AddBtnUtil_EnterListener((go, _) => entered.Add(go.name));
        var over = h.Host.ScreenPointOf(button.gameObject);

        h.Loop.Input.SetPointer(over, false);
        h.Host.RunSeconds(0.6f);
        Assert.Equal(1.1f, button.transform.localScale.X, 3);
        Assert.Equal(["Hover"], entered);

        h.Loop.Input.SetPointer(new Vector2(1, 1), false);
        h.Host.RunSeconds(0.6f);
        Assert.Equal(1f, button.transform.localScale.X, 3);

        h.Loop.Input.SetPointer(over, false);
        // Stops while the button is still enlarged, so the reset below has something to undo.
        h.Host.RunSeconds(0.2f);
        Assert.True(button.transform.localScale.X > 1f);
        button.gameObject.SetActive(false);
        // No frame runs after SetActive(false), so the scale has to be reset by the disabling
        // itself, not by a later animation step.
        Assert.Equal(Vector3.One, button.transform.localScale);
    }
}
