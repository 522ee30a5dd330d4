using Engine;
using QuorlaGame;

/// <summary>Hands out the big eater of its scene object.</summary>
public sealed class DaWeiWangMgr
{
    public DaWeiWang? CreatDaWeiWang(GameObject obj, Transform parent) => obj.GetComponent<DaWeiWang>();

    /// <summary>Parks the object in the customer pool.</summary>
    public void DespDaweiwang(GameObject obj) => PoolManager.Inst.SceneObjectDespawn(CharacterMgr.PoolName, obj);

    public void InitData() { }
}

/// <summary>Hands out the food critic of its scene object.</summary>
public sealed class EpicureMgr
{
    public Epicure? CreatEpic(GameObject obj, Transform parent) => obj.GetComponent<Epicure>();

    public void InitData() { }
}

/// <summary>What the feeding view runs: <see cref="usact"/> when the reward is granted, <see cref="closeact"/> when it closes.</summary>
public sealed class DWWClass
{
    public Action? usact;
    public Action? closeact;
}
