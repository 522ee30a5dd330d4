namespace QuorlaGame.UI;

/// <summary>The privacy view's parameter: what runs once the player has agreed.</summary>
public sealed class ApviewClass
{
    public Action? action;
}
