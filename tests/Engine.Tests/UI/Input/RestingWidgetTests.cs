using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI.Input;

/// <summary>
/// A button whose tint has settled rests off the update walk; every change of what its tint is made
/// of wakes it, so frame after frame it tints exactly as a button updated every frame does: the
/// pointer coming, pressing, leaving, its own switch, the canvas groups above it, its colours, its
/// transition and target, being switched off and on, and a change made by another behaviour's Update
/// before or after its turn in the same frame.
/// </summary>
public class RestingWidgetTests
{
    public enum Change
    {
        PointerEnters, PointerPresses, PointerLeaves, SwitchedOff, GroupSwitchedOff, GroupAdded, MovedOutOfGroup,
        ColoursChanged, TransitionOffAndOn, TargetChanged, DisabledAndEnabled, SwitchedOffByEarlierUpdate, SwitchedOffByLaterUpdate,
    }

    /// <summary>Sets a button's switch from its own Update, once, at a frame it is told.</summary>
    sealed class Switcher : Behaviour
    {
        public Button? Target;
        public int AtFrame = -1, Frame;

        protected override void Update()
        {
            if (Frame++ == AtFrame && Target != null) Target.interactable = false;
        }
    }

    static (List<string> Tints, int Resting) Play(Change change, bool rest)
    {
        using var s = new UiScene();
        s.Host.Loop.AllowUpdateRest = rest;
        // Behaviours join the update walk in the order they are enabled: one before the button, one after.
        var before = new GameObject("before").AddComponent<Switcher>();
        var holder = UiScene.Rect("holder", s.Root, Vector2.Zero, new Vector2(1000, 1000));
        var group = holder.gameObject.AddComponent<CanvasGroup>();
        var button = UiScene.ButtonAt("button", holder, Vector2.Zero, new Vector2(300, 300));
        var other = UiScene.Box("other", s.Root, new Vector2(0, 600), new Vector2(100, 100));
        var after = new GameObject("after").AddComponent<Switcher>();
        before.Target = after.Target = button;
        var colours = button.colors;
        colours.fadeDuration = 0.1f;
        colours.normalColor = new Color(0.95f, 0.9f, 1f, 1f);
        colours.highlightedColor = new Color(0.9f, 0.8f, 0.7f, 1f);
        colours.pressedColor = new Color(0.5f, 0.5f, 0.6f, 1f);
        colours.disabledColor = new Color(0.4f, 0.4f, 0.4f, 0.5f);
        button.colors = colours;

        var img = (Image)button.targetGraphic!;
        var tints = new List<string>();
        int resting = 0;
        var away = UiScene.Screen(new Vector2(-450, -900));
        var on = UiScene.Screen(Vector2.Zero);
        var pointer = change is Change.PointerLeaves ? on : away;
        for (int frame = 0; frame < 60; frame++)
        {
            if (frame == 20)
            {
                switch (change)
                {
                    case Change.PointerEnters: pointer = on; break;
                    case Change.PointerLeaves: pointer = away; break;
                    case Change.SwitchedOff: button.interactable = false; break;
                    case Change.GroupSwitchedOff: group.interactable = false; break;
                    case Change.GroupAdded: s.Root.gameObject.AddComponent<CanvasGroup>().interactable = false; break;
                    case Change.MovedOutOfGroup: group.interactable = false; break;
                    case Change.ColoursChanged:
                        var c = button.colors;
                        c.normalColor = new Color(0.2f, 0.9f, 0.3f, 1f);
                        button.colors = c;
                        break;
                    case Change.TransitionOffAndOn: button.transition = Selectable.Transition.None; break;
                    case Change.TargetChanged: button.targetGraphic = other; break;
                    case Change.DisabledAndEnabled:
                        button.interactable = false;
                        button.enabled = false;
                        button.enabled = true;
                        break;
                    case Change.SwitchedOffByEarlierUpdate: before.AtFrame = before.Frame; break;
                    case Change.SwitchedOffByLaterUpdate: after.AtFrame = after.Frame; break;
                }
            }
            if (frame == 40 && change == Change.MovedOutOfGroup) button.transform.SetParent(s.Root, false);
            if (frame == 40 && change == Change.TransitionOffAndOn) button.transition = Selectable.Transition.ColorTint;
            bool press = change == Change.PointerPresses && frame >= 20 && frame < 35;
            if (change == Change.PointerPresses && frame >= 10) pointer = on;
            s.Host.Loop.Input.SetPointer(pointer, press);
            s.Host.RunFrame();
            tints.Add($"{img.tintColor} {other.tintColor}");
            if (button.IsResting) resting++;
        }
        return (tints, resting);
    }

    [Theory]
    [InlineData(Change.PointerEnters)]
    [InlineData(Change.PointerPresses)]
    [InlineData(Change.PointerLeaves)]
    [InlineData(Change.SwitchedOff)]
    [InlineData(Change.GroupSwitchedOff)]
    [InlineData(Change.GroupAdded)]
    [InlineData(Change.MovedOutOfGroup)]
    [InlineData(Change.ColoursChanged)]
    [InlineData(Change.TransitionOffAndOn)]
    [InlineData(Change.TargetChanged)]
    [InlineData(Change.DisabledAndEnabled)]
    [InlineData(Change.SwitchedOffByEarlierUpdate)]
    [InlineData(Change.SwitchedOffByLaterUpdate)]
    public void A_resting_button_tints_as_one_updated_every_frame(Change change)
    {
        var (every, restedEvery) = Play(change, rest: false);
        var (resting, rested) = Play(change, rest: true);
        Assert.Equal(0, restedEvery);
        Assert.Equal(every, resting);
        // The button did rest, and the change showed in the tints.
        Assert.True(rested > 20, $"{change}: rested in {rested} frames");
        Assert.True(every.Skip(19).Distinct().Count() > 1, $"{change}: the tints did not change");
    }
}
