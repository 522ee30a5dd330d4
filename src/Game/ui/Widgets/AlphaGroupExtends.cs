using Engine.Tweening;
using Engine.UI;

/// <summary>Fades of a group alpha; input follows the target value at once (on exactly at 1).</summary>
public static class AlphaGroupExtends
{
    public static void DoFade(CanvasGroup? group, float value, int time, bool interactable)
    {
        if (group == null) return;
        if (interactable) SetInput(group, value);
        if (time <= 0) { group.alpha = value; return; }
        group.DOFade(value, time);
    }

    public static void ChangeAlpha(CanvasGroup? group, float value, bool interactable)
    {
        if (group == null) return;
        group.alpha = value;
        if (interactable) SetInput(group, value);
    }

    static void SetInput(CanvasGroup group, float value)
    {
        bool on = value == 1f;
        group.interactable = on;
        group.blocksRaycasts = on;
    }
}
