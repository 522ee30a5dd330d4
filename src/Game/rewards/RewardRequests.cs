using QuorlaGame.Net;

namespace QuorlaGame;

/// <summary>The reward requests whose answer opens a reward view, as <c>RequestWeb.RequsetNormalDoSign</c>.</summary>
public static class RewardRequests
{
    extension(RequestWeb)
    {
        /// <summary>gn5: the server sign-in (nothing in the game calls it).</summary>
        public static void RequsetNormalDoSign() =>
            HttpManager.Inst.GetServerData<NormalDoSignBack>(RequestWeb.Normal(SAccount.normalDoSign), RequsetNormalDoSignCallback);
    }

    static void RequsetNormalDoSignCallback(HttpCallBackArgs args)
    {
        var answer = args.Json2TFirst<NormalDoSignBack>();
        if (answer != null) RewardUtil.ShowReward(answer, RewardType.SignRed);
    }
}
