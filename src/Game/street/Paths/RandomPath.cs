using QuorlaGame;

/// <summary>Chooses the stall of a recruited customer among the unlocked stalls not yet found full.</summary>
public sealed class RandomPath
{
    readonly Dictionary<MovePathType, GameStallItem> paths = new();
    readonly List<MovePathType> movePathTypesList = new();

    public void InitPath(GameStalls gameStalls)
    {
        for (int i = 0; i < GameStalls.StallCount; i++)
        {
            var stall = gameStalls.GetStallItemIndex(i);
            if (stall != null && stall.HasLock()) AddPath((MovePathType)(i + 1), stall);
        }
    }

    public void AddPath(MovePathType type, GameStallItem stall) => paths.TryAdd(type, stall);
    public void RemovePath(MovePathType type) => paths.Remove(type);
    public GameStallItem? GetOnePath(MovePathType type) => paths.TryGetValue(type, out var s) ? s : null;
    public bool HasPath() => paths.Count > 0;
    public int GetPathCount() => paths.Count;

    public MovePathType RandomPathsKey()
    {
        if (paths.Count == 0) return MovePathType.None;
        movePathTypesList.Clear();
        foreach (var k in paths.Keys) movePathTypesList.Add(k);
        return movePathTypesList[RandomSystemUtil.RandomSeedNormally(0, movePathTypesList.Count - 1)];
    }

    /// <summary>The stall path for the next recruit, or None when every candidate is full.</summary>
    public MovePathType RandomOnePath()
    {
        while (paths.Count > 0)
        {
            var key = RandomPathsKey();
            var result = GetRandomMovePath(GetOnePath(key), key);
            if (result != MovePathType.None) return result;
        }
        return MovePathType.None;
    }

    /// <summary>One round: the key when its stall has a free seat; otherwise the key is dropped.</summary>
    public MovePathType GetRandomMovePath(GameStallItem? stall, MovePathType type)
    {
        if (stall != null && !stall.IsDestroyed && stall.isGetStallDailyPos()) return type;
        RemovePath(type);
        return MovePathType.None;
    }
}
