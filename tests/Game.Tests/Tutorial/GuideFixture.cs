using System.Numerics;
using Engine;
using Engine.UI;
using Game.Tests.Hosting;
using QuorlaGame;
using QuorlaGame.UI;

namespace Game.Tests.Tutorial;

/// <summary>
/// A step script for the tests: every step records its id, points the guide button at the recruit
/// button (even steps) or the first stall (odd steps) and returns what <see cref="Result"/> says;
/// a step listed in <see cref="Hold"/> waits for the test to finish it, one in <see cref="Custom"/> runs the test's own step.
/// </summary>
sealed class FixtureSteps : IGuide
{
    public readonly List<int> Ran = new();
    public Func<int, bool> Result = _ => true;
    public readonly Dictionary<int, TaskCompletionSource<bool>> Hold = new();
    public readonly Dictionary<int, Func<Task<bool>>> Custom = new();
    public Action<int>? Point;
    public GuideCenter? I_mcenter { get; set; }

    public void RegisterGuide(GuideCenter center)
    {
        for (int i = 0; i < (int)GuideID.COUNT; i++)
        {
            int id = i;
            center.AddGuide((GuideID)id, _ => Run(id));
        }
    }

    Task<bool> Run(int id)
    {
        Ran.Add(id);
        if (Custom.TryGetValue(id, out var custom)) return custom();
        if (Hold.TryGetValue(id, out var tcs)) return tcs.Task;
        Point?.Invoke(id);
        return Task.FromResult(Result(id));
    }
}

/// <summary>The street of a new player with the tutorial overlay started on fixture steps.</summary>
sealed class GuideHost : IDisposable
{
    public const string Root = "UICanvas(Clone)/Guide(Clone)/";
    public readonly GameHost Street;
    public readonly FixtureSteps Steps = new();

    public GuideHost(int resume = 0, GuidMaskType mask = GuidMaskType.Box, bool start = true)
    {
        GuideCenter.ScriptSource = () => [Steps];
        Street = Hosts.Street(tutorialDone: false);
        // The boot opened the overlay at the stored resume point; each test starts its own.
        GameHost.RemoveTutorialOverlay();
        Steps.Point = id =>
        {
            if (id % 2 == 0) C.SetGuideBtnPos(Recruit);
            else C.SetGuideBtnPos(CameraUtils.CameraObjW2U(Street.Stall(0).gameObject), new Vector2(300, 300));
        };
        Global.userData.cUserData.gMainTaskProgress = 0;
        Global.userData.sUserData!.NewUserCount = resume;
        if (!start) return;
        GuideController.InitGuide();
        // The box shape stands for the test copy of the template that uses the cut-out.
        C.guidMaskType = mask;
        Host.RunFrame();
    }

    public Engine.Hosting.HeadlessHost Host => Street.Host;
    public GuideController C => GuideController.Inst!;
    public GuideView View => C.guideView!;
    public RectTransform Recruit => UIManager.Inst.GetViweTemplate<GameView>(GameViewExtend.PATH)!.SpawnCharacter!;
    public Text Tip => View.tipMsg!;
    public bool Pressable => View.guideBtn!.interactable && View.guideImg!.raycastTarget;

    public void PressGo() { Host.Press(Root + GuideController.GoPath); Host.RunFrame(); }
    public void PressGuide() { Host.Press(Root + GuideController.GuideBtnPath); Host.RunFrame(); }

    public void Dispose()
    {
        GuideCenter.ScriptSource = null;
        Street.Dispose();
    }
}
