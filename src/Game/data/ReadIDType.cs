namespace QuorlaGame.Data;

/// <summary>How the project identifiers are read: enciphered JSON text, or a typed asset.</summary>
public enum ReadIDType
{
    JSON = 0,
    ASSET = 1,
}
