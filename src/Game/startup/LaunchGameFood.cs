using Engine;
using Engine.Skeleton;
using QuorlaGame.Data;

namespace QuorlaGame;

/// <summary>Hands the customers' skeletons to the data manager, where the street takes their skins from.</summary>
public sealed class LaunchGameFood : Behaviour
{
    public SkeletonData[] skeletonDatas = Array.Empty<SkeletonData>();

    protected override void Awake() => DataManager.Inst.skeletonDatas = skeletonDatas;
}
