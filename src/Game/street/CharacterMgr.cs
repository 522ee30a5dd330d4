/*
 * Passes customer spawns and despawns to the shared pool manager and keeps no state itself.
 */
using Engine;
using QuorlaGame;

/// <summary>The front of the customer pool "PlayPool".</summary>
public sealed class CharacterMgr
{
    public const string PoolName = "PlayPool";

    /// <summary>
    /// Null when the pool yields no object or the object has no Character component.
    /// </summary>
    public Character? SpawnCharacter(GameObject character, Transform parent) =>
        PoolManager.Inst.SceneObjectSpawn(PoolName, character, parent, false)?.GetComponent<Character>();

    public void CharacterDespawn(GameObject character) => PoolManager.Inst.SceneObjectDespawn(PoolName, character);

    public void InitData() { }
}
