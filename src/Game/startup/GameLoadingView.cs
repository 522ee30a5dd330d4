/*
 * Shows load progress: InitChild finds the bar and label and subscribes to the loading message,
 * whose fraction then sets the bar's fill and picks a ready-made percent text.
 */
using System.Collections.Immutable;
using Engine;
using Engine.UI;
using QuorlaGame.Message;

namespace QuorlaGame.UI;

public static class GameLoadingViewExtend
{
    public const string PATH = "UI/MIDDLE_UI/GameLoadingView";
}

/// <summary>The loading screen: its bar follows the loading messages.</summary>
[BindTemplate(GameLoadingViewExtend.PATH, 0)]
public sealed class GameLoadingView : ViewBase
{
    public Image? Load;
    Text? _percentText;

    protected override void InitChild()
    {
        Load = Util.Get("parent/Slider/value")?.Img;
        _percentText = Util.Get("parent/Slider/percent")?.Text;
        MessageManager.Inst.AddListener(EventMsgID.UPDATE_LOADING_SCENE, percent);
    }

    public void percent(object[] args)
    {
        // Only a boxed float passes; an empty array, an int or a double leaves the screen
        // unchanged.
        if (args.Length == 0 || args[0] is not float value) return;
        Log.I("loading " + value);
        if (Load.Alive()) Load!.fillAmount = value;
        if (_percentText.Alive()) _percentText!.text = PercentText(value);
    }

    static readonly ImmutableArray<string> s_percents = [.. BuildPercents()];

    static string[] BuildPercents()
    {
        // 101 entries, since both 0 and 100 are included.
        var texts = new string[101];
        for (int i = 0; i <= 100; i++) texts[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";
        return texts;
    }

    /// <summary>
    /// The cast truncates, so 0.456 gives "45%"; the clamp keeps out-of-range fractions inside the
    /// table, 1.2 giving "100%".
    /// </summary>
    static string PercentText(float value) => s_percents[Math.Clamp((int)(value * 100f), 0, 100)];
}
