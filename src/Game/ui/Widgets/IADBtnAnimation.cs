using Engine;

namespace QuorlaGame;

/// <summary>An animation of an ad button's countdown text.</summary>
public interface IADBtnAnimation
{
    void InitAni(Transform trans);
    void RefreshAni(float timeSpan);
}
