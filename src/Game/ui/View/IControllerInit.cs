namespace QuorlaGame.UI;

/// <summary>Marks a controller component for the Init pass.</summary>
public interface IControllerInit : IInit { }
