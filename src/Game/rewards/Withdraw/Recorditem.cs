using System.Globalization;
using Engine;
using Engine.UI;
using QuorlaGame.Net;

namespace QuorlaGame.UI;

/// <summary>One row of the withdrawal records: the time of the withdrawal and its amount in yuan.</summary>
public sealed class Recorditem : Behaviour
{
    /// <summary>The fixed date-time form of a row ("2021/4/26 11:37:42").</summary>
    public const string TimeFormat = "yyyy/M/d HH:mm:ss";
    public const string TimeSuffix = "提现";

    public Text? amountTx;
    public Text? timeTx;

    public void InitComponent()
    {
        amountTx ??= transform.Find("omount")?.GetComponent<Text>();
        timeTx ??= transform.Find("optime")?.GetComponent<Text>();
    }

    public void SetText(PersonalTiXianData record)
    {
        InitComponent();
        if (timeTx != null)
            timeTx.text = TimeUtil.StampToDateTime(ExtendUtil.ToSelfString(record.optime)).ToString(TimeFormat, CultureInfo.InvariantCulture) + TimeSuffix;
        if (amountTx != null)
            amountTx.text = (ExtendUtil.ToFloat(record.amount) / 100f).ToString(CultureInfo.InvariantCulture);
    }

    public void Show() => gameObject.SetActive(true);

    public void Hide() => gameObject.SetActive(false);
}
