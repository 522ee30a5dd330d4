using Engine.UI;

namespace Engine.Tests.Tweening;

/// <summary>The smallest concrete graphic: colour only, draws nothing.</summary>
sealed class TestGraphic : Graphic
{
    public override void Emit(ref UIDrawContext ctx) { }
}
