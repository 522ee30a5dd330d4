namespace QuorlaGame.UI;

/// <summary>A view component that can be refreshed while it is shown.</summary>
public interface IViewUpdate : IUpdate
{
    void BaseRefreshData(object? data);
}
