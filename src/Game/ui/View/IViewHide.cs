namespace QuorlaGame.UI;

/// <summary>Marks a view component that the view manager hides.</summary>
public interface IViewHide : IHide { }
