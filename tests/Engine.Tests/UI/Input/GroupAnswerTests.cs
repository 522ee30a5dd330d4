/*
 * Plays one script of group and hierarchy changes twice, each time in a new scene, with the kept
 * answer off and then on. Every step is checked against the table, and the two transcripts, which
 * also hold the tint, must be equal. The steps build on each other, so adding, removing or moving
 * one can change the expected values after it.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI.Input;

/// <summary>
/// A widget keeps what the canvas groups above it answered until a group or the hierarchy changes:
/// through a script of group changes its interactable state and tint are those of a widget that asks
/// the groups every frame, and they follow each change at once.
/// </summary>
public class GroupAnswerTests
{
    // Each step and whether the button may be pressed after it.
    static readonly (string Step, bool Interactable)[] Script =
    [
        ("start", true),
        ("outer group off", false),
        ("outer group on", true),
        ("inner group added, not interactable", false),
        ("inner group ignores its parents", false),
        ("outer group off, inner still not interactable", false),
        ("inner group made interactable", true),
        ("inner group stops ignoring its parents", false),
        ("inner group disabled", false),
        ("outer group component disabled", true),
        ("outer group component enabled", false),
        ("button moved out of the groups", true),
        ("button moved back under them", false),
        ("outer group destroyed", true),
        ("inner group enabled", true),
        ("inner group not interactable", false),
        ("panel hidden, inner group disabled while hidden, shown", true),
        ("button's own flag off", false),
        ("button's own flag on", true),
    ];

    static List<string> Run(bool keep)
    {
        using var s = new UiScene();
        // A switch of this scene's loop: the tests beside it keep theirs.
        Selectable.KeepGroupAnswer = keep;
        var outer = UiScene.Rect("outer", s.Root, Vector2.Zero, new Vector2(600, 600));
        var outerGroup = outer.gameObject.AddComponent<CanvasGroup>();
        var inner = UiScene.Rect("inner", outer, Vector2.Zero, new Vector2(400, 400));
        // Null until the step that adds the inner group; the steps that use it must come later in
        // the script.
        CanvasGroup? innerGroup = null;
        var button = UiScene.ButtonAt("b", inner, Vector2.Zero, new Vector2(200, 200));
        var seen = new List<string>();
        foreach (var (step, expected) in Script)
        {
            // "start" matches no case and so checks the scene as built. Any other step name must
            // equal a case label, or the step changes nothing.
            switch (step)
            {
                case "outer group off": outerGroup.interactable = false; break;
                case "outer group on": outerGroup.interactable = true; break;
                case "inner group added, not interactable": innerGroup = inner.gameObject.AddComponent<CanvasGroup>(); innerGroup.interactable = false; break;
                case "inner group ignores its parents": innerGroup!.ignoreParentGroups = true; break;
                case "outer group off, inner still not interactable": outerGroup.interactable = false; break;
                // The outer group is off by now, yet the button becomes interactable: the inner
                // group ignores its parents, so only its own flag counts.
                case "inner group made interactable": innerGroup!.interactable = true; break;
                case "inner group stops ignoring its parents": innerGroup!.ignoreParentGroups = false; break;
                case "inner group disabled": innerGroup!.enabled = false; break;
                // The outer flag is still false. Disabling the component takes that flag out of
                // account, and enabling it in the next step brings it back.
                case "outer group component disabled": outerGroup.enabled = false; break;
                case "outer group component enabled": outerGroup.enabled = true; break;
                case "button moved out of the groups": button.transform.SetParent(s.Root, false); break;
                case "button moved back under them": button.transform.SetParent(inner, false); break;
                case "outer group destroyed": EngineObject.DestroyImmediate(outerGroup); break;
                // The outer group is gone and the inner flag was last set to true, so the button
                // stays interactable with this group counting again.
                case "inner group enabled": innerGroup!.enabled = true; break;
                case "inner group not interactable": innerGroup!.interactable = false; break;
                case "panel hidden, inner group disabled while hidden, shown":
                    // The inner flag is false when the panel is hidden, so an answer kept from
                    // before the hiding would leave the button wrongly off once it is shown.
                    inner.gameObject.SetActive(false);
                    innerGroup!.enabled = false;
                    inner.gameObject.SetActive(true);
                    break;
                case "button's own flag off": button.interactable = false; break;
                case "button's own flag on": button.interactable = true; break;
            }
            // The tint may still be fading after two frames. Both runs step the same frames, so a
            // change noticed a frame late would show up as a different tint in the transcript.
            s.Host.RunFrames(2);
            Assert.True(expected == button.IsInteractable(), $"after \"{step}\" (answer kept: {keep}) the button is {(expected ? "not " : "")}interactable");
            seen.Add($"{step}: {button.IsInteractable()} {button.targetGraphic!.tintColor}");
        }
        return seen;
    }

    [Fact]
    public void a_kept_group_answer_follows_every_change_of_the_groups_above()
    {
        // The run that asks the groups afresh is the reference, so a difference points at the kept
        // answer.
        Assert.Equal(Run(keep: false), Run(keep: true));
    }
}
