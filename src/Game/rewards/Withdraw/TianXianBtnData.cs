namespace QuorlaGame.UI;

/// <summary>
/// What the withdrawal status view is opened with: the mode (true = the player starts the query
/// with the query button, false = the view queries by itself) and the callback run with true once
/// the withdrawal is settled.
/// </summary>
public sealed class TianXianBtnData
{
    public bool haveQueryBtn;
    public Action<bool>? _action;
}
