namespace QuorlaGame.UI;

/// <summary>The check for a view path that was never handed out at start-up.</summary>
public static class PathErrorTip
{
    public static void Tip(object? data)
    {
        if (data == null || string.IsNullOrEmpty(ExtendUtil.ToSelfString(data)))
            Log.E("页面加载路径错误,请修改 ViewPathInit.Init() 中初始化方法");
    }
}
