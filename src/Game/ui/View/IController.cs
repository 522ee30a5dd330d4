namespace QuorlaGame.UI;

/// <summary>A controller-style component that fans its calls out to the components below it.</summary>
public interface IController : IControllerInit, IControllerShow, IControllerHide, IControllerUpdate
{
    void AddUpdateListener(Action update);
    void Reacquire();
}
