namespace QuorlaGame.UI;

/// <summary>Marks a controller component for the Update pass.</summary>
public interface IControllerUpdate : IUpdate { }
