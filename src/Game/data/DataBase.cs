namespace QuorlaGame.Data;

/// <summary>
/// Base of every server reply record and of the table rows mapped like them; any reply may carry
/// a server pop-up, which the request layer shows before the reply's handler runs.
/// </summary>
public class DataBase
{
    public PopUpData? popUpContent;
}
