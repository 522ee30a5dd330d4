using Engine;
using Engine.UI;
using Game.Tests.Tutorial;
using QuorlaGame;
using QuorlaGame.UI;

namespace Game.Tests.Hosting;

/// <summary>The tutorial overlay of a host: its controller and view, and the presses on its GO and guide buttons.</summary>
static class GuideOverlay
{
    /// <summary>The overlay's path under the UI canvas; its buttons' paths follow it.</summary>
    public const string Root = "UICanvas(Clone)/Guide(Clone)/";

    extension(GameHost h)
    {
        /// <summary>The step script a host made by <see cref="Hosts.Guide"/> runs its tutorial on.</summary>
        public FixtureSteps Steps => (FixtureSteps)GuideCenter.ScriptSource!()[0];

        public GuideController Guide => GuideController.Inst!;
        public GuideView GuideView => h.Guide.guideView!;
        public Text GuideTip => h.GuideView.tipMsg!;
        /// <summary>The guide button takes presses: it is interactable and its image a raycast target.</summary>
        public bool GuidePressable => h.GuideView.guideBtn!.interactable && h.GuideView.guideImg!.raycastTarget;
        /// <summary>The street's recruit button.</summary>
        public RectTransform Recruit => UIManager.Inst.GetViweTemplate<GameView>(GameViewExtend.PATH)!.SpawnCharacter!;

        /// <summary>Presses GO and runs a frame.</summary>
        public void PressGo() { h.Host.Press(Root + GuideController.GoPath); h.Host.RunFrame(); }

        /// <summary>Presses the guide button as it is now and runs a frame.</summary>
        public void PressGuide() { h.Host.Press(Root + GuideController.GuideBtnPath); h.Host.RunFrame(); }
    }
}
