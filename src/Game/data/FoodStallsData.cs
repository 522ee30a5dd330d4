namespace QuorlaGame.Data;

/// <summary>The stall store: the stall configuration and level tables, and the live stall array.</summary>
public sealed class FoodStallsData
{
    public FoodStallsConfigSheet? foodStallsConfigSheet;
    public StallLevelExpData? m_stallLevelExpData { get; set; }
    public FoodStallsDatas? foodStallsDatas;
    /// <summary>Created empty and not filled.</summary>
    public Dictionary<int, FoodStallConfig> foodStallsDic = new();

    public void InitData() => InitConfigSheetData();

    /// <summary>Reads the stall configuration and the stall level table (AES when the build enciphers its tables).</summary>
    public void InitConfigSheetData()
    {
        string stall = FileUtils.LoadTextFileByResourses(Paths.CONFIG_STALL, LoadManager.Inst);
        foodStallsConfigSheet = JsonReaderUtil.JsonToData<FoodStallsConfigSheet>(
            StringExtend.LoadEncryptionData(stall, EncryptionType.AES, Global.LoadEncryptionData)!);
        string levels = FileUtils.LoadTextFileByResourses(Paths.CONFIG_STALLLEVEL, LoadManager.Inst);
        m_stallLevelExpData = JsonReaderUtil.JsonToData<StallLevelExpData>(
            StringExtend.LoadEncryptionData(levels, EncryptionType.AES, Global.LoadEncryptionData)!);
    }

    /// <summary>Makes the given array the live stall state.</summary>
    public void InitConfigData(FoodStall[]? foodStalls)
    {
        foodStallsDatas ??= new FoodStallsDatas();
        foodStallsDatas.foodStallConfigs = foodStalls;
    }

    /// <summary>Creates the default four stalls, makes them the live state and the client state's, and returns them.</summary>
    public FoodStall[] InitLocalConfigData()
    {
        var stalls = new FoodStall[4];
        for (int i = 0; i < stalls.Length; i++) stalls[i] = GetNewStall(i, 10001 + i);
        InitConfigData(stalls);
        Global.userData.cUserData.foodStallConfigs = stalls;
        return stalls;
    }

    /// <summary>One default stall: level 1, no experience, no customers, locked from the third on.</summary>
    public FoodStall GetNewStall(int index, int stallID) => new()
    {
        ID = stallID,
        stallLevel = 1,
        exp = 0,
        characters = new List<StallPosCharacterData>(),
        isLock = index > 1 ? 1 : 0,
    };

    /// <summary>The configuration row of a stall id, or null (logged).</summary>
    public FoodStallConfig? GetStarFoodStall(int stallID)
    {
        var rows = foodStallsConfigSheet?.foodStallConfigs;
        if (rows != null)
            for (int i = 0; i < rows.Length; i++)
                if (rows[i] != null && rows[i].stallID == stallID) return rows[i];
        Log.E(string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}: FoodStallConfig is NULL *****************", nameof(FoodStallsData)));
        return null;
    }

    /// <summary>The live stall with that id, or null.</summary>
    public FoodStall? GetFoodStall(int id)
    {
        var live = foodStallsDatas?.foodStallConfigs;
        if (live == null) return null;
        for (int i = 0; i < live.Length; i++)
            if (live[i] != null && live[i].ID == id) return live[i];
        return null;
    }

    /// <summary>The live stall objects are the saved ones, so saving a stall is a local save request.</summary>
    public void SetFoodStall(FoodStall foodStall) => DataSaveUtil.SaveLocalGameData();

    public FoodStallsDatas? GetFoodStallsDatas() => foodStallsDatas;

    /// <summary>Leaves <see cref="foodStallsDic"/> as it is: the stalls are looked up in the live array.</summary>
    public void AddStallDataToDic() { }
}
