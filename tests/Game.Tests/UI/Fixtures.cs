using System.Numerics;
using Engine;
using Engine.UI;
using QuorlaGame.UI;

namespace Game.Tests.UI;

/// <summary>Fixture views bound to registry paths, and their templates.</summary>
static class Fixtures
{
    /// <summary>A middle-layer path of its own, outside the game's table: the real sign-in view keeps its path.</summary>
    public const string SignIn = "UI/MIDDLE_UI/SignInFixture";
    /// <summary>A middle-layer path of its own: the real invite card keeps its path.</summary>
    public const string Share = "UI/MIDDLE_UI/ShareFixture";
    /// <summary>A path of its own, outside the game's table: the real reward view keeps its path.</summary>
    public const string Reward = "UI/TOP_UI/RewardFixture";
    /// <summary>A middle-layer path of its own, outside the game's table, for a view with open and close motions.</summary>
    public const string Motion = "UI/MIDDLE_UI/MotionFixture";
    /// <summary>A path of its own, outside the game's table: the real feeding view keeps its path.</summary>
    public const string Feeding = "UI/TOP_UI/FeedingFixture";
    /// <summary>A path whose bound class is a component but not a view.</summary>
    public const string NoView = "UI/TOP_UI/NoViewFixture";
    /// <summary>Binds the fixture views in the current game session; their templates are registered once.</summary>
    public static void Register()
    {
        Bind<SignInFixture>(SignIn);
        Bind<ShareFixture>(Share);
        Bind<RewardFixture>(Reward);
        Bind<MotionFixture>(Motion, withMotion: true);
        Bind<FeedingFixture>(Feeding);
        Bind<NoViewFixture>(NoView);
    }

    static void Bind<T>(string path, bool withMotion = false)
    {
        if (!BindUtil.IsBound(path)) BindUtil.Bind(new BindTemplate(path, 0), typeof(T));
        if (TemplateRegistry.Has(path)) return;
        string name = path.Substring(path.LastIndexOf('/') + 1);
        TemplateRegistry.Register(path, () =>
        {
            var root = GameObject.CreateTemplate(name, rect: true);
            ((RectTransform)root.transform).Stretch();
            root.AddComponent<CanvasGroup>();
            var bg = GameObject.CreateUI("bg", root.transform);
            ((RectTransform)bg.transform).sizeDelta = new Vector2(400, 400);
            bg.AddComponent<Image>();
            if (withMotion)
            {
                var open = bg.AddComponent<UIAnimation>();
                open.ChoseAnimationType = AnimationType.PopIn;
                open.PlayType = AnimationPlayType.PlayOnShow;
                var close = bg.AddComponent<UIAnimation>();
                close.ChoseAnimationType = AnimationType.PopOut;
                close.PlayType = AnimationPlayType.PlayOnHide;
                close.IsAddHideAni = true;
            }
            return root;
        });
    }
}
