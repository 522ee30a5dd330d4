using System.Globalization;
using QuorlaGame.Data;

namespace QuorlaGame;

/// <summary>The player level service: reads the level table and turns total experience into a level and a fraction.</summary>
public sealed class LevelMgr
{
    public LevelModel? levelModel;

    /// <summary>Loads "Data/GameData/Level" (DES, then AES when the build enciphers its tables). A table that cannot be read stays empty.</summary>
    public void InitLevelConfig()
    {
        try
        {
            string text = FileUtils.LoadTextFileByResourses(Paths.CONFIG_LEVEL, LoadManager.Inst);
            var des = StringExtend.LoadEncryptionData(text, EncryptionType.DES, Global.LoadEncryptionData, Global.KEY);
            var plain = StringExtend.LoadEncryptionData(des, EncryptionType.AES, Global.LoadEncryptionData);
            levelModel = string.IsNullOrEmpty(plain) ? null : JsonReaderUtil.JsonToData<LevelModel>(plain);
        }
        catch (Exception e)
        {
            levelModel = null;
            Log.E("玩家等级表无法读取: " + e.Message);
        }
    }

    /// <summary>
    /// Brings <see cref="UserData.level"/> up to date from the player's experience and returns the done part of
    /// the current level (not capped at the last row). An empty table, or one with a row whose <c>exp</c> is 0 or less, keeps the
    /// player at level 1 with fraction 0 and logs the fault once.
    /// </summary>
    public float GetExp()
    {
        var rows = levelModel?.levelDatas;
        if (rows == null || rows.Count == 0) return Fault("玩家等级表为空");
        for (int r = 0; r < rows.Count; r++)
            if (ExtendUtil.ToFloat(rows[r]?.exp) <= 0f)
                return Fault(string.Format(CultureInfo.InvariantCulture, "玩家等级表第{0}级的经验为0", r + 1));
        int e = ExtendUtil.ToInt(Global.userData.sUserData.Exp);
        int i = 0;
        while (i < rows.Count - 1 && e >= ExtendUtil.ToInt(rows[i]?.totalExp)) i++;
        int level = Global.userData.level;
        if (i >= 1)
        {
            level = i + 1;
            e -= ExtendUtil.ToInt(rows[i - 1]?.totalExp);
        }
        int row = Math.Clamp(level, 1, rows.Count) - 1;
        float need = ExtendUtil.ToFloat(rows[row]?.exp);
        Global.userData.level = level;
        return e / need;
    }

    bool _faultLogged;

    float Fault(string message)
    {
        Global.userData.level = 1;
        if (!_faultLogged) Log.E(message);
        _faultLogged = true;
        return 0f;
    }
}
