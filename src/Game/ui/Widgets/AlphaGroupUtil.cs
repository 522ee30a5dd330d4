using Engine.UI;

/// <summary>The same group-alpha fade, under the name the profile view uses.</summary>
public static class AlphaGroupUtil
{
    public static void DoFade(CanvasGroup? group, float value, int time, bool interactable) =>
        AlphaGroupExtends.DoFade(group, value, time, interactable);
}
