namespace QuorlaGame.UI;

/// <summary>Marks a controller component for the Show pass.</summary>
public interface IControllerShow : IShow { }
