using Engine;
using QuorlaGame.Data;

namespace QuorlaGame.UI;

/// <summary>The privacy consent <see cref="GameViewTool"/> opens, or the launch steps after a consent given before.</summary>
public static class GameViewToolConsent
{
    extension(GameViewTool tool)
    {
        public void ShowPA_View(Action? action)
        {
            Log.E((DataSaveUtil.HaveData() ? "True" : "False") + " 11");
            if (DataManager.Inst.GetIntValue("GETPriv", 2) == 2)
            {
                UIManager.Inst.ShowView(GameViewTool.PrivacyAgreementViewPath, new ApviewClass { action = action });
                return;
            }
            if (ChanelsData.channel == LaunchGame.ConsentChannel)
            {
                // Consent was given in an earlier run: the phone-side set-up and the configuration step go on.
                LaunchGame.LaunchGameCallAndroidApiGetSomething();
                GameInit.Init().Forget();
            }
        }
    }
}
