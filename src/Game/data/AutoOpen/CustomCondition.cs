/*
 * Decides whether a condition from the auto-open list holds for the player's present data.
 * ViewParams.customCallBack calls GetResult, which looks the left-hand name up through GetValue,
 * logs the assembled condition through Expression, and hands value, operator and right-hand text
 * to Compare. The logged text plays no part in the result. Values are read from Global.userData at
 * each call, so the answer can change between calls.
 */
using System.Globalization;
using System.Text;

namespace QuorlaGame.UI;

/// <summary>
/// One condition of an auto-open entry: a named player value, an operator and a right-hand text.
/// It is evaluated by a fixed comparison, never by evaluating the server's text as an expression.
/// </summary>
public sealed class CustomCondition
{
    public string? customCondition1;
    public string? customOperator;
    public string? customCondition2;

    /// <summary>
    /// Shared by all calls on this instance and cleared at the start of Expression, so one instance
    /// must not be used by two threads at once.
    /// </summary>
    readonly StringBuilder _builder = new();

    public string GetCustomizeCondition() => Expression(GetValue(customCondition1));

    string Expression(object? value)
    {
        _builder.Clear();
        if (value != null) _builder.Append(ExtendUtil.ToSelfString(value));
        _builder.Append(customOperator).Append(customCondition2);
        string expression = _builder.ToString();
        DebugExtend.LogE(expression, "页面配置数据：：： 获取运行表达式：：； ");
        return expression;
    }

    /// <summary>An unknown or empty player value makes the condition false.</summary>
    public bool GetResult()
    {
        var v = GetValue(customCondition1);
        // Called only for its log line; the returned text is dropped.
        Expression(v);
        // This test must come before Compare, which turns null into empty text and would then find
        // "!=" true against any non-blank right-hand side.
        if (v == null) return false;
        return Compare(ExtendUtil.ToSelfString(v), customOperator, customCondition2);
    }

    /// <summary>
    /// Compares as numbers when both sides parse (invariant culture), else as ordinal text, under
    /// ">", ">=", "<", "<=", "==", "=", "!=", "<>". Any other operator is false with a log line.
    /// </summary>
    public static bool Compare(string? left, string? op, string? right)
    {
        left = left?.Trim() ?? "";
        right = right?.Trim() ?? "";
        int c;
        // Numbers matter for order: "10" against "9" is greater here, but smaller as ordinal text.
        // If either side is empty or NaN, both are compared as text, so "5" > "" is true.
        if (double.TryParse(left, NumberStyles.Float, CultureInfo.InvariantCulture, out double l)
            && double.TryParse(right, NumberStyles.Float, CultureInfo.InvariantCulture, out double r)
            && !double.IsNaN(l) && !double.IsNaN(r))
            c = l.CompareTo(r);
        else
            c = string.CompareOrdinal(left, right);
        // Only the sign of c counts, because CompareOrdinal may return any positive or negative
        // number.
        switch (op?.Trim())
        {
            case ">": return c > 0;
            case ">=": return c >= 0;
            case "<": return c < 0;
            case "<=": return c <= 0;
            case "==":
            case "=": return c == 0;
            case "!=":
            case "<>": return c != 0;
            default:
                Log.W("页面配置数据：：： 不支持的比较符：" + op);
                return false;
        }
    }

    public object? GetValue(string? paramsStr)
    {
        var u = Global.userData?.sUserData;
        // Names match by exact case. A known name gives null without a log line while its record
        // is missing; an unknown name also logs an error.
        switch (paramsStr)
        {
            case "todayLogined": return Global.userData?.cUserData?.todayLogined;
            case "RewardRedCount": return u?.RewardRedCount;
            case "CommonRedCount": return u?.CommonRedCount;
            case "CommonExpCount": return u?.CommonExpCount;
            case "CommonDiamondCount": return u?.CommonDiamondCount;
            case "Diamond": return u?.Diamond;
            case "Exp": return u?.Exp;
            case "Red": return u?.Red;
            case "TxRed": return u?.TxRed;
            case "LuckyWheelCount": return u?.LuckyWheelCount;
            case "LandCount": return u?.LandCount;
            case "NewUserCount": return u?.NewUserCount;
            case "Valid": return u?.Valid;
            case "ShareUserCount": return u?.ShareUserCount;
            case "TJHC": return u?.TJHC;
            case "RiskLevel": return u?.RiskLevel;
            case "quality": return u?.quality;
            case "InterStatus": return u?.InterStatus;
            case "BannerStatus": return u?.BannerStatus;
            case "checkJbpTjhcShowUser": return u?.checkJbpTjhcShowUser;
            case "checkPotShowUser": return u?.checkPotShowUser;
            case "PotRed": return u?.PotRed;
            case "TxPotRed": return u?.TxPotRed;
            case "ContinueSignDay": return u?.ContinueSignDay;
            case "IsGetFirstDayReward": return u?.IsGetFirstDayReward;
            case "Adult": return u?.Adult;
            case "checkFloatWindowShow": return u?.checkFloatWindowShow;
            default:
                Log.E("该参数里面在case里未找到，请添加新的case    *" + paramsStr + "*");
                return null;
        }
    }
}
