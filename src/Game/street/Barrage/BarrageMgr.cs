using Engine;
using QuorlaGame.Net;

namespace QuorlaGame;

/// <summary>
/// Fetches the public list of recent withdrawals for the ticker. The first call always fetches;
/// later calls fetch once at least <see cref="MaxTime"/> seconds of the engine's unscaled clock
/// have passed since the last fetch. A list that arrives before the ticker exists is kept and
/// handed to it when it starts.
/// </summary>
public sealed class BarrageMgr : NormalSingleton<BarrageMgr>
{
    /// <summary>The last list received.</summary>
    public GetTXData? Data;
    /// <summary>Unscaled seconds at the last fetch.</summary>
    public double lastTime;
    public int MaxTime = 30;
    public bool isFirst = true;
    // The answer's handler, made once for every ask.
    HttpSendDataCallBack? _allRecord;

    public void TryCreat()
    {
        if (isFirst)
        {
            isFirst = false;
            GetRecord();
            return;
        }
        double now = Time.unscaledTime;
        // A clock behind the last fetch belongs to an earlier run of the engine.
        if (now - lastTime >= MaxTime || now < lastTime) GetRecord();
    }

    public void GetRecord()
    {
        lastTime = Time.unscaledTime;
        RequestWeb.RequestGetGetTXData(_allRecord ??= AllRecord);
    }

    /// <summary>A failed request changes nothing; any other reply becomes the list, shown from its first entry.</summary>
    public void AllRecord(HttpCallBackArgs args)
    {
        if (args.HasError || args.HasDataError) return;
        Data = args.dataBase as GetTXData;
        BarrageMachine.Inst?.Init(Data);
    }
}
