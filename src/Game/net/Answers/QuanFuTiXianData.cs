/*
 * Forms the elements of GetTXData.all; an offline answer of the same text returns the same record,
 * so changing an entry here would show up in later answers.
 */
namespace QuorlaGame.Net;

/// <summary>One withdrawal of another player, for the ticker.</summary>
public class QuanFuTiXianData
{
    public object? id;
    public object? nickname;
    public object? headurl;
    public object? userid;
    public object? optime;
    public object? amount;
    public object? tx_type;
    public object? tx_id;
    public object? tx_status;
    public object? partner_trade_no;
    public object? needcheck;
}
