namespace QuorlaGame.UI;

/// <summary>Marks a controller component for the Hide pass.</summary>
public interface IControllerHide : IHide { }
