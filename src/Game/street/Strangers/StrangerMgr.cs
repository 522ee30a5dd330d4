using System.Collections.Immutable;
using Engine;
using QuorlaGame;
using QuorlaGame.Data;

/// <summary>Hands the passers-by their lanes in turn and their skins at random; the front of "StrangerPool".</summary>
public sealed class StrangerMgr
{
    public const string PoolName = "StrangerPool";
    public const int PathCount = 6;

    static readonly ImmutableArray<(MovePathType type, int dir)> s_slots =
    [
        (MovePathType.Path7, 0), (MovePathType.Path7, 1),
        (MovePathType.Path8, 0), (MovePathType.Path8, 1),
        (MovePathType.Path9, 0), (MovePathType.Path9, 1),
    ];

    /// <summary>The slot used last; −1 before the first passer-by.</summary>
    public int pathIndex = -1;

    /// <summary>The next slot's lane and direction (0: the walk reversed).</summary>
    public MovePathType RandomOnePath(out int turnORright)
    {
        pathIndex++;
        if (pathIndex >= PathCount) pathIndex = 0;
        var slot = s_slots[pathIndex];
        turnORright = slot.dir;
        return slot.type;
    }

    /// <summary>A pooled passer-by with a skin drawn from the customers' skins.</summary>
    public Stranger? SpawnCharacter(GameObject stranger, MovePathType movePathType, int turnORright, out int characterID, Transform parent)
    {
        int skins = DataManager.Inst.skeletonDatas?.Length ?? 0;
        var ani = stranger.transform.Find("Ani");
        if (ani != null) skins = skins == 0 ? ani.childCount : Math.Min(skins, ani.childCount);
        characterID = RandomSystemUtil.RandomSeedNormally(0, Math.Max(0, skins - 1));
        return PoolManager.Inst.SceneObjectSpawn(PoolName, stranger, parent, false)?.GetComponent<Stranger>();
    }

    /// <summary>
    /// Makes one more parked passer-by of <paramref name="stranger"/> while "StrangerPool" holds
    /// fewer than <paramref name="count"/>; true when it made one.
    /// </summary>
    public static bool WarmPool(GameObject stranger, int count) =>
        PoolManager.Inst.SceneObjectPool.Mgr.CreatePool(PoolName, stranger).GrowToward(count);

    public void CharacterDespawn(GameObject stranger, MovePathType movePathType, int turnORright, int characterID) =>
        PoolManager.Inst.SceneObjectDespawn(PoolName, stranger);

    public void InitData() { }
}
