using QuorlaGame.Net;

namespace QuorlaGame.UI;

/// <summary>
/// The data of the withdrawal records: fetches the player's own withdrawals ("VXZ") and keeps a
/// client copy of them. Each fetch has a number; only the answer or failure of the latest fetch
/// fills the list and reports back, so an answer of an older fetch is dropped.
/// </summary>
public sealed class RecordDataMgr
{
    /// <summary>The last answer received, null before the first.</summary>
    public GetSelfTXData? GetTx;
    /// <summary>The client copies of the latest answer (one list for the run).</summary>
    public readonly List<PersonalTiXianData> personTXDatas = new();

    int m_Fetch;
    Action? m_Done;

    /// <summary>Clears the list and asks the server; <paramref name="done"/> runs when this fetch's answer or failure arrives.</summary>
    public void GetHttpData(Action? done)
    {
        personTXDatas.Clear();
        int fetch = ++m_Fetch;
        m_Done = done;
        var query = new ServerQuery(SAccount.getSelfTXData, ServerDataParameters.GetUserID_Normally());
        HttpManager.Inst.GetServerData<GetSelfTXData>(query, args => CallBackMode(args, fetch), false, _ => Finished(fetch));
    }

    /// <summary>An answer of the latest fetch.</summary>
    public void CallBackMode(HttpCallBackArgs args) => CallBackMode(args, m_Fetch);

    void CallBackMode(HttpCallBackArgs args, int fetch)
    {
        if (fetch != m_Fetch) return;
        if (!args.HasError)
        {
            GetTx = args.Json2TFirst<GetSelfTXData>();
            Showdata();
            Log.I("个人提现记录 " + personTXDatas.Count + " 条");
        }
        Finished(fetch);
    }

    void Finished(int fetch)
    {
        if (fetch != m_Fetch) return;
        var done = m_Done;
        m_Done = null;
        done?.Invoke();
    }

    /// <summary>Copies the last answer into the list, in server order, with both values as text.</summary>
    public void Showdata()
    {
        personTXDatas.Clear();
        var self = GetTx?.self;
        if (self == null) return;
        foreach (var entry in self)
        {
            if (entry == null) continue;
            personTXDatas.Add(new PersonalTiXianData
            {
                amount = ExtendUtil.ToSelfString(entry.amount),
                optime = ExtendUtil.ToSelfString(entry.optime),
            });
        }
    }

    public List<PersonalTiXianData> BackData() => personTXDatas;
}
