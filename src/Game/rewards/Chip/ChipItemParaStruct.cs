using Engine.UI;
using QuorlaGame.Net;

namespace QuorlaGame.UI;

/// <summary>One apply pass of a treasure-bowl answer: the reply, where the parsed answer goes, and the view's list hooks.</summary>
public struct ChipItemParaStruct
{
    /// <summary>False for the start-up fetch; true for the view's fetch and for renewal fetches.</summary>
    public bool ts;
    /// <summary>The reply; null offline, where the simulation table is read.</summary>
    public HttpCallBackArgs? args;
    /// <summary>The parsed answer, filled during the pass.</summary>
    public GetJBPDataCheckBack? getJBPDataCheckBack;
    /// <summary>The treasure-bowl view's prize list, or null.</summary>
    public RecyclingListView? mLoopListView;
    /// <summary>Builds one row of that list, or null.</summary>
    public Func<RecyclingListView, int, RecyclingListItem?>? loopListCallBack;
    /// <summary>Run 5 seconds after an answer with a missing prize, or null.</summary>
    public Action? loadingCallBack;
}
