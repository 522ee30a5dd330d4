using QuorlaGame.Net;

namespace QuorlaGame;

/// <summary>The server answers that change the balances, as <c>RequestWeb.Get2000</c> and <c>RequestWeb.Cb</c>.</summary>
public static class CurrencyAnswers
{
    extension(RequestWeb)
    {
        /// <summary>A tutorial-grant answer: its red packets are added to the balance (with the counters' redraw).</summary>
        public static void Get2000(HttpCallBackArgs args)
        {
            var answer = args.Json2TFirst<RequestGameGuide2000Back>();
            if (answer == null) return;
            CurrencyManager.Inst.ChangeCurr(CurrType.Red, ExtendUtil.ToFloat(answer.Red), true, null);
        }

        /// <summary>A video-claim answer: its red packets and diamonds are added, then the counters redraw (message 100).</summary>
        public static void Cb(HttpCallBackArgs args)
        {
            var answer = args.Json2TFirst<RewardVideoCheckBack>();
            if (answer == null) return;
            var ledger = CurrencyManager.Inst;
            ledger.ChangeCurr(CurrType.Red, ExtendUtil.ToFloat(answer.Red), false, null);
            ledger.ChangeCurr(CurrType.Dia, ExtendUtil.ToFloat(answer.Diamond), false, null);
            ledger.RefreshData();
        }
    }
}
