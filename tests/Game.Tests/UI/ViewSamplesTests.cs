using System.Globalization;
using Engine.UI;
using Game.Tests.Hosting;
using QuorlaGame;
using QuorlaGame.UI;
using SnackStreet.Samples;

namespace Game.Tests.UI;

/// <summary>The sample data the gallery and the view audit open the views with fills them as a player would see them.</summary>
public sealed class ViewSamplesTests
{
    /// <summary>The frozen account's sample shows the freeze's end as a date to come, not one near 1970.</summary>
    [Fact]
    public void The_frozen_account_sample_ends_its_freeze_on_a_date_to_come()
    {
        using var h = Hosts.Street();
        var frozen = ViewSamples.Data[GameViewTool.AbnormalViewPath][1]();
        UIManager.Inst.ShowView(GameViewTool.AbnormalViewPath, frozen);
        h.Host.RunSeconds(1f);
        var view = UIManager.Inst.GetViweTemplate(GameViewTool.AbnormalViewPath)!;
        var shown = view.GetComponentsInChildren<AbnormalTimeItem>(false).Single().ResetTime!;
        var end = DateTime.Parse(shown.text, CultureInfo.GetCultureInfo("zh-CN"));
        var now = TimeUtil.StampToDateTime(TimeUtil.GetTimeStamp().ToString(CultureInfo.InvariantCulture));
        Assert.InRange(end - now, TimeSpan.FromDays(2.9), TimeSpan.FromDays(3.1));
    }

    /// <summary>Views that show nothing of their own without data get it: a reward, a message, an update, a notice.</summary>
    [Theory]
    [InlineData(RewardViewExtend.PATH)]
    [InlineData(GameViewTool.XFCRewardViewPath)]
    [InlineData(InternalRewardViewExtend.PATH)]
    [InlineData(ChipRewardViewExtend.PATH)]
    [InlineData(PromptRefreshViewExtend.PATH)]
    [InlineData(GameViewTool.TipsClickAdViewPath)]
    [InlineData(GameViewTool.S2CMSGViewPath)]
    [InlineData(VerUpdateViewExtend.PATH)]
    public void A_sample_fills_the_view_it_opens(string path)
    {
        using var h = Hosts.Street();
        var empty = Texts(h, path, null);
        var filled = Texts(h, path, ViewSamples.Data[path][0]());
        Assert.True(filled.Except(empty).Any(), $"the sample adds no text to {path}: {string.Join(" | ", filled)}");
    }

    static List<string> Texts(GameHost h, string path, object? data)
    {
        UIManager.Inst.ShowView(path, data);
        h.Host.RunSeconds(1.2f);
        var texts = UIManager.Inst.GetViweTemplate(path)!.GetComponentsInChildren<Text>(false)
            .Where(t => t.isActiveAndEnabled && t.text.Trim().Length > 0).Select(t => t.text).ToList();
        UIManager.Inst.HideView(path, null);
        h.Host.RunSeconds(1f);
        return texts;
    }
}
