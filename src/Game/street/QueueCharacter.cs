using Engine;
using QuorlaGame;
using QuorlaGame.Data;

/// <summary>A stall's seated customers in sit-down order, and its free and in-use skin ids.</summary>
public sealed class QueueCharacter
{
    readonly List<Character> characters = new();
    readonly List<int> charactersNewID = new();
    readonly List<int> charactersOldID = new();

    public QueueCharacter() => InitOldID();

    public void InitOldID()
    {
        int n = DataManager.Inst.skeletonDatas?.Length ?? 0;
        for (int i = 0; i < n; i++) if (!charactersOldID.Contains(i)) charactersOldID.Add(i);
    }

    public void AddNewIDToList(int ID)
    {
        charactersOldID.Remove(ID);
        AddNEWID_Characters(ID);
    }

    /// <summary>Takes the id off the in-use list when it is there.</summary>
    public void RemoveNEWID_Characters(int ID) => charactersNewID.Remove(ID);

    void AddNEWID_Characters(int ID)
    {
        if (charactersNewID.Contains(ID)) { Log.E("{0} 摊位中已存在该ID", ID); return; }
        charactersNewID.Add(ID);
    }

    public void RemoveNewIDToList(int ID)
    {
        RemoveNEWID_Characters(ID);
        if (!charactersOldID.Contains(ID)) charactersOldID.Add(ID);
    }

    public void AddCharacter(Character c)
    {
        if (characters.Contains(c)) return;
        characters.Add(c);
        c.SetStallCharacterIndex(characters.Count - 1);
    }

    public void RemoveCharacter(Character c) => characters.Remove(c);

    public Character? GetCharacter(int index) => index >= 0 && index < characters.Count ? characters[index] : null;

    public int GetCount => characters.Count;
    public bool IsNull => characters.Count <= 0;
    public bool IsNotNull => characters.Count > 0;

    /// <summary>Re-seats the queued customers one per frame, front first, re-reading the count each step.</summary>
    public async Task RefreshCharacterPos(EngineObject owner)
    {
        for (int i = 0; i < characters.Count; i++)
        {
            await Wait.EndOfFrame(owner);
            if (i >= characters.Count) break;
            characters[i].RefreshPos();
            characters[i].RefreshStallCharacterIndex(i);
        }
    }

    public async Task StartCharacterEat(int peopleNum)
    {
        for (int i = 0; i < peopleNum && i < characters.Count; i++)
        {
            var c = characters[i];
            if (!c.isEating && !c.isEatOver) await c.StartEat();
        }
    }

    public List<Character> GetCharacters() => characters;
    public List<int> GetNEWID_Characters() => charactersNewID;
    public List<int> CharactersOldID => charactersOldID;

    /// <summary>Draws a free skin id and marks it in use, or −1 when none is free.</summary>
    public int TakeRandomFreeID()
    {
        if (charactersOldID.Count == 0) return -1;
        int id = charactersOldID[RandomSystemUtil.RandomSeedNormally(0, charactersOldID.Count - 1)];
        AddNewIDToList(id);
        return id;
    }
}
