using QuorlaGame.Data;

namespace QuorlaGame.Net;

/// <summary>Shows the server pop-up a reply carries, and tells whether it locks the player out.</summary>
public static class DataBaseUtil
{
    /// <summary>Shows the pop-up when there is one; true when it has an exit button.</summary>
    public static bool PopUpContent(PopUpData? popUpData) => popUpData != null && IsExit(popUpData);

    /// <summary>The same for the pop-up of a record mapped from JSON; text that does not map shows nothing.</summary>
    public static bool PopUpContent(string json)
    {
        try { return PopUpContent(JsonReaderUtil.JsonToData<DataBase>(json)?.popUpContent); }
        catch (JsonMappingException e) { Log.E("弹窗数据无法解析: " + e.Message); return false; }
    }

    /// <summary>Opens the pop-up view with the record; an exit button locks every later view change.</summary>
    public static bool IsExit(PopUpData popUpData)
    {
        ServerUi.PopUp(popUpData);
        if (!popUpData.contentData.HasExitButton(popUpData.buttonList)) return false;
        ServerUi.Lock();
        return true;
    }

    /// <summary>True when the record carries a pop-up with an exit button.</summary>
    public static bool ContainsExit(DataBase? dataBase)
    {
        var popUp = dataBase?.popUpContent;
        return popUp != null && popUp.contentData.HasExitButton(popUp.buttonList);
    }
}
