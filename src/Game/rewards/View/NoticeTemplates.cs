using System.Numerics;
using Engine;
using Engine.Text;
using Engine.UI;

namespace QuorlaGame.UI;

/// <summary>The static pages: the player-group notice, the strategy page, the test-build overlay and the floating-window notice.</summary>
internal static class NoticeTemplates
{
    const string GroupText =
        "欢迎加入零食街玩家群！\n\n在群里可以和摊主们交流经营心得，第一时间收到活动和版本消息，遇到问题也能找到客服帮忙。\n\n" +
        "加群方式：在游戏设置中查看群号，复制后在聊天软件中搜索加入。";

    const string StrategyText =
        "1. 多招揽顾客：点击招揽按钮，顾客会排队来到摊位，坐满的摊位赚得更快。\n\n" +
        "2. 及时升级摊位：升级后出餐更快、收入更高，优先升级最赚钱的摊位。\n\n" +
        "3. 照顾好顾客：顾客饿了会冒出气泡，点击气泡加速上菜，满意的顾客会留下红包。\n\n" +
        "4. 看视频领奖励：观看视频可领取红包、钻石和碎片，每天都有次数。\n\n" +
        "5. 收集碎片：集齐一件奖品的碎片即可兑换大奖，留意奖品的剩余天数。\n\n" +
        "6. 每日任务和签到：完成任务攒活跃度，打开宝箱拿更多奖励。";

    [Template(ShequnViewExtend.PATH)]
    static GameObject ShequnView() => Page("ShequnView", "玩家交流群", GroupText);

    [Template(StrategiesViewExtend.PATH)]
    static GameObject StrategiesView() => Page("StrategiesView", "游戏攻略", StrategyText);

    /// <summary>Room the panel keeps above and below its text: the ribbon over the top edge, the margin under the last line.</summary>
    const float PageChrome = 240f;
    const float PageWidth = 900f, TextWidth = 780f, MaxPageHeight = 1500f;

    /// <summary>
    /// A dimmed page with a panel "parent": title ribbon, a scrolling text and "parent/CloseBtn". The
    /// panel is as tall as its text needs, up to a page that leaves the canvas's edges free; a text
    /// longer than that scrolls.
    /// </summary>
    static GameObject Page(string name, string title, string body)
    {
        var root = UiKit.Root(name);
        UiKit.Backdrop(root.transform);
        var panel = ViewShapes.Panel("parent", root.transform, Vector2.Zero, new Vector2(PageWidth, MaxPageHeight));
        var text = UiKit.ScrollText(panel.transform, new Vector2(0, -20), new Vector2(TextWidth, MaxPageHeight - PageChrome), 40);
        text.text = body;
        text.alignment = TextAnchor.UpperLeft;
        float height = MathF.Min(MaxPageHeight, MathF.Ceiling(UiKit.TextHeight(text, TextWidth)) + 16f + PageChrome);
        ((RectTransform)panel.transform).sizeDelta = new Vector2(PageWidth, height);
        var sv = (RectTransform)text.transform.parent!.parent!;
        sv.sizeDelta = new Vector2(TextWidth, height - PageChrome);
        ((RectTransform)text.transform).sizeDelta = new Vector2(0, height - PageChrome);
        UiKit.RibbonTitle("title", panel.transform, new Vector2(0, height / 2), new Vector2(640, 150), title, 60, new Vector2(0, 10), new Vector2(560, 100));
        // The title ribbon comes before the text, as it always stood in the panel.
        panel.transform.Find("title")!.SetSiblingIndex(0);
        ViewShapes.CloseButton("CloseBtn", panel.transform, new Vector2(410, height / 2 - 30), 96);
        UiKit.PopMotions(panel);
        return root;
    }

    [Template(InternalGameViewExtend.PATH)]
    static GameObject InternalGameView()
    {
        var root = UiKit.Root("InternalGameView");
        root.GetComponent<CanvasGroup>()!.blocksRaycasts = false;
        // On the right under the side buttons, where the main screen has nothing: clear of the counters and "提现".
        UiKit.Btn("ADBtn", root.transform, "btn_blue", "测试视频", new Vector2(400, -560), new Vector2(240, 100));
        var tip = UiKit.Node("Tip", root.transform, new Vector2(0, 700), new Vector2(700, 90));
        UiKit.Sprite(tip, "tip_bg").raycastTarget = false;
        tip.AddComponent<CanvasGroup>().alpha = 0f;
        UiKit.Label("port", tip.transform, "", 36, Color.white, Vector2.Zero, new Vector2(660, 80));
        return root;
    }

    [Template(XFQViewExtend.PATH)]
    static GameObject XFQView() => UiKit.Root("XFQView");
}
