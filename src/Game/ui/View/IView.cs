using Engine;
using Engine.UI;

namespace QuorlaGame.UI;

/// <summary>What the view manager needs of a view.</summary>
public interface IView : IViewInit, IViewShow, IViewHide, IViewUpdate
{
    Transform GetTrans();
    CanvasGroup? GetAlphaGroup();
    Button? GetCloseBtn();
    void Reacquire();
}
