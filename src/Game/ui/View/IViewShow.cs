namespace QuorlaGame.UI;

/// <summary>Marks a view component that the view manager shows.</summary>
public interface IViewShow : IShow { }
