namespace QuorlaGame.Data;

/// <summary>Reads the offline simulation tables: DES-enciphered JSON text assets at the resource root.</summary>
public static class ReadConfigurationTable
{
    /// <summary>
    /// The table named <paramref name="simulatedData"/> as a T: deciphered with the fixed DES key, or
    /// the custom one when <paramref name="isNeedCustomDeskey"/>. A table that does not decipher
    /// gives null after the decipher error line.
    /// </summary>
    public static T? ConfigurationTable2Json<T>(string simulatedData, bool isNeedCustomDeskey = false)
    {
        string text = "";
        LoadManager.Inst.LoadConfig(simulatedData, o => text = o?.ToString() ?? "");
        var keys = KeySettings.Current;
        string json = StringExtend.EncryptionData(text, EncryptionType.DES, isNeedCustomDeskey ? keys.CustomDesKey : keys.DesKey);
        return JsonReaderUtil.JsonToData<T>(json);
    }
}
