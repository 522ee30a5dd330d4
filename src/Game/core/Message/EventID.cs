namespace QuorlaGame.Message;

/// <summary>Example key constants for the int and string key kinds.</summary>
public static class EventID
{
    public const int Int_example = 0;
    public const int String_example = 0;
}
