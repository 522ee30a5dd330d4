namespace QuorlaGame.UI;

/// <summary>An account status code and the text of the panel that shows it.</summary>
public sealed class UserStatusClass
{
    public object? state;
    public object? popUpContent;
}
