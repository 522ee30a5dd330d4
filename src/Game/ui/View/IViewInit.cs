namespace QuorlaGame.UI;

/// <summary>Marks a view component that the view manager sets up.</summary>
public interface IViewInit : IInit { }
