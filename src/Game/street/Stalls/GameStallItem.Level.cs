/*
 * Handles a stall's experience and levels. RefreshStallExp adds experience through isAddExp, which
 * redraws the bar; a full bar calls back UpgradeStall, and isAD then picks the free level-up or
 * the video one. Both paths raise the level with Stall_UP and finish in StallUpgradeCallBack,
 * which restarts eating, redraws the bar and saves. Level and experience live in the saved record,
 * levels count from 1, and level L uses row L - 1 of the table.
 */
using QuorlaGame;
using QuorlaGame.Data;
using QuorlaGame.Net;
using QuorlaGame.UI;

public sealed partial class GameStallItem
{
    public const string MaxLevelTip = "摊位已满级";
    public const string UpgradeFailedTip = "摊位升级失败";
    public const string UpgradedTip = "摊位成功升级";
    public const string BadLevelTableError = "摊位等级表无法使用，摊位保持当前等级";

    /// <summary>The stall level table, fetched once from the stall store (see <see cref="m_StallLevelExpData"/>).</summary>
    public StallLevelExpData? m_stallLevelExpData;
    bool _badTableLogged;

    public StallLevelExpData? m_StallLevelExpData => m_stallLevelExpData ??= DataManager.Inst.foodStallsData.m_stallLevelExpData;

    /// <summary>
    /// A missing table reads as an empty list, so N is 0 and LevelTableUsable refuses it.
    /// </summary>
    List<StallLevelData> Rows => m_StallLevelExpData?.levelExpDatas ?? s_noRows;
    static List<StallLevelData> s_noRows => S.s_noRows;

    int L => m_FoodStall.stallLevel;
    int N => Rows.Count;

    /// <summary>
    /// The table serves the stall's level: rows exist, the level is one of them and its row needs
    /// some experience. Otherwise the stall keeps its level and shows an empty bar (logged once).
    /// </summary>
    bool LevelTableUsable()
    {
        // The tests run in this order so the row is read only for a level inside the table; exp
        // must be positive because GetStallExp divides by it.
        bool ok = N > 0 && L >= 1 && L <= N && Rows[L - 1].exp > 0;
        if (!ok && !_badTableLogged)
        {
            _badTableLogged = true;
            Log.E("{0}: {1} (level {2}, rows {3})", name, BadLevelTableError, L, N);
        }
        return ok;
    }

    public int GetCurrentLevelTotalExp() => L >= 1 && L <= N ? (int)Rows[L - 1].totalExp : 0;

    public bool HasTotalExp() => LevelTableUsable() && m_FoodStall.exp >= GetCurrentLevelTotalExp();

    /// <summary>Eating seconds at the stall's level: ceil(g ÷ (L × 0.1 + 1)), g the configured time.</summary>
    public int dailyTime
    {
        get
        {
            int g = DataManager.Inst.GetGrowTime(m_FoodStall.ID.ToString(System.Globalization.CultureInfo.InvariantCulture));
            // With g = 100 at level 2 this is 100 / 1.2 = 83.3, rounded up to 84 seconds.
            return Math.Max(0, (int)Math.Ceiling(g / (L * 0.1 + 1)));
        }
    }

    public void RefreshStallExp(int exp)
    {
        if (!LevelTableUsable())
        {
            spSliderProgress?.SetProgress(0, L);
            return;
        }
        // An amount of 0 redraws the bar without the save below, yet it can still level the stall
        // up when the saved experience already meets the total.
        isAddExp(GetCurrentLevelTotalExp(), exp);
        if (exp != 0)
        {
            foreach (var s in m_dailyPos) s.SetCanDaily();
            RefreshData();
        }
    }

    /// <summary>
    /// Returns true while the stall is still short of totalExp. With a total of 100 and 90 saved,
    /// adding 20 gives 110, which is cut back to 100; the surplus is not carried over.
    /// </summary>
    public bool isAddExp(int totalExp, int exp)
    {
        if (m_FoodStall.exp <= totalExp) m_FoodStall.exp += exp;
        if (m_FoodStall.exp < totalExp)
        {
            isAD = true;
            SetStallLevelProgress(0);
            return true;
        }
        m_FoodStall.exp = totalExp;
        // Must be cleared before the bar is drawn full, since that call can run StallUpgrade at
        // once and StallUpgrade reads this flag to choose the free level-up.
        isAD = false;
        SetStallLevelProgress(1);
        return false;
    }

    /// <summary>
    /// Returns the bar's fraction for an experience total. With row totals 100 and 300, row needs
    /// 100 and 200, and level 2, a total of 150 gives (150 - 100) / 200 = 0.25. Reaching the last
    /// row's total also writes the last level into the record.
    /// </summary>
    public float GetStallExp(int totalExp)
    {
        if (!LevelTableUsable()) return 0;
        var rows = Rows;
        if (rows[N - 1].totalExp <= totalExp)
        {
            m_FoodStall.stallLevel = rows[N - 1].level;
            return 1;
        }
        int i = N - 1;
        for (int k = 0; k < N; k++) if (rows[k].totalExp > totalExp) { i = k; break; }
        double e = totalExp;
        if (i >= 1) e -= (int)rows[i - 1].totalExp;
        return (float)(e / rows[L - 1].exp);
    }

    public void SetStallLevelProgress(float v)
    {
        // Zero asks for the fraction to be worked out from the saved experience; other values are
        // drawn as given.
        if (v == 0) v = GetStallExp(m_FoodStall.exp);
        spSliderProgress?.SetProgress(v, L);
    }

    public void UpgradeStall() => StallUpgrade();

    void StallUpgrade()
    {
        if (!LevelTableUsable() || !CanGrade()) return;
        if (isAD) ADUpgreade();
        else NorUpgreade();
    }

    /// <summary>
    /// Refuses, with a tip, only when the stall is at the last level and its experience has reached
    /// the last total.
    /// </summary>
    public bool CanGrade()
    {
        if (L >= N && Rows[N - 1].totalExp <= m_FoodStall.exp)
        {
            m_FoodStall.stallLevel = N;
            UIManager.Inst.ShowTip(MaxLevelTip, 2.5f);
            return false;
        }
        return true;
    }

    public void NorUpgreade()
    {
        if (m_FoodStall.exp < GetCurrentLevelTotalExp())
        {
            UIManager.Inst.ShowTip(UpgradeFailedTip, 2.5f);
            return;
        }
        if (!CanGrade()) return;
        Stall_UP();
        StallUpgradeCallBack(false);
        RewardUtil.SendUserEventType(sEventType.StallLevelUp, true);
        // Experience towards the next level starts short again, so an upgrade asked for now goes
        // through the video.
        isAD = true;
        UIManager.Inst.ShowTip(UpgradedTip, 2.5f);
    }

    public void ADUpgreade()
    {
        if (!CanGrade() || L > 4) return;
        OpenADUpgradeView();
        Log.I("看广告升级摊位");
    }

    public void OpenADUpgradeView() =>
        GameViewTool.Inst.ShowActionADView(sEventType.RewardStallLevelUp, VideoRewardCallBackType.Stall_Up, ADUpgradeReward, null, CommonAdType.STALLUP);

    /// <summary>The video level-up's reward action.</summary>
    public void ADUpgradeReward()
    {
        Stall_UP();
        StallUpgradeCallBack(true);
        UIManager.Inst.ShowTip(UpgradedTip, 2.5f);
    }

    public void Stall_UP()
    {
        if (L < N) m_FoodStall.stallLevel = L + 1;
    }

    public void StallUpgradeCallBack(bool setTotalExp)
    {
        StartEat();
        // Level was raised just before, so below the last level this is the previous row's total,
        // an empty bar: going from 1 to 2 sets row 0's total. At the last level it is that row's
        // own total, a full bar.
        if (setTotalExp) m_FoodStall.exp = (int)Rows[L < N ? L - 2 : L - 1].totalExp;
        SetStallLevelProgress(0);
        foreach (var s in m_dailyPos) s.SetCanDaily();
        RefreshData();
    }

    sealed class SessionState
    {
        public readonly List<StallLevelData> s_noRows = new();
    }
    static readonly SessionSlot<SessionState> s_session = new();
    static SessionState S => s_session.Value;
}
