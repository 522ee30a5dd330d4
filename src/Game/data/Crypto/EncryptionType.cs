namespace QuorlaGame.Data;

/// <summary>Which cipher a table or text passes through.</summary>
public enum EncryptionType
{
    AES = 0,
    DES = 1,
}
