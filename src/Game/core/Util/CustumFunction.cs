/// <summary>A customisation hook the rewarded-ad data calls when it shows a reward; this build adds nothing there.</summary>
public static class CustumFunction
{
    public static void CustomFunction()
    {
    }
}
