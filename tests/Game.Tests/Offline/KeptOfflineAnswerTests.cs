/*
 * Plays one fixed list of asks twice, with OfflineRewards.KeepAnswers off and then on, and
 * requires the same text from both runs. Play creates a fresh data host for each run and goes
 * through s_asks in order; Step writes each answer and the stored preferences after it into one
 * line, using Dump for the answer. The rows share the state of their run, so a row's result
 * depends on the rows before it. Some lines are also checked for expected content, since two runs
 * could agree and both be wrong.
 */
using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Text;
using Engine;
using Game.Tests.Hosting;
using QuorlaGame;
using QuorlaGame.Data;
using QuorlaGame.Net;

namespace Game.Tests.Offline;

/// <summary>
/// The offline answers made from kept reads of their tables carry what the answers made through JSON
/// text carry, member by member with the type of each value, and leave the same stored state: one table
/// of asks (red packets, claims of every table, a wheel spin, a prize filled up, rounds renewed, a day
/// turned, a bowl state that does not read or holds odd values) played with the kept answers on and off.
/// </summary>
public sealed class KeptOfflineAnswerTests
{
    static readonly string[] s_stateKeys =
    [
        PreferenceKeys.SimBowl, PreferenceKeys.SimVideoClaims, PreferenceKeys.SimWheelUsed, PreferenceKeys.SimAllowanceDay,
        PreferenceKeys.SimGuideResume,
    ];

    /// <summary>Every member of a record with the runtime type of its value, arrays and nested records spelled out.</summary>
    static void Dump(StringBuilder sb, object? value)
    {
        // The order of the cases matters: a string is also an enumerable and would otherwise be
        // spelled out as single characters. Numbers carry their type name, so an Int32 1 and an
        // Int64 1 give different text although they print alike. The invariant culture keeps signs
        // and decimal points independent of the machine.
        switch (value)
        {
            case null: sb.Append("null"); return;
            case string s: sb.Append("String:\"").Append(s).Append('"'); return;
            case IFormattable f when value.GetType().IsPrimitive:
                sb.Append(value.GetType().Name).Append(':').Append(f.ToString(null, CultureInfo.InvariantCulture)); return;
            case IEnumerable list:
                sb.Append('[');
                foreach (var item in list) { Dump(sb, item); sb.Append(','); }
                sb.Append(']'); return;
        }
        var type = value.GetType();
        // A bare object has no fields to show and gets plain braces.
        if (type == typeof(object)) { sb.Append("{}"); return; }
        sb.Append(type.Name).Append('{');
        // Reflection promises no order for fields, so they are sorted by name. The ordinal sort
        // puts capitals before small letters, and the checks at the end of the test rely on which
        // fields stand next to each other.
        foreach (var f in type.GetFields(BindingFlags.Public | BindingFlags.Instance).OrderBy(f => f.Name, StringComparer.Ordinal))
        {
            sb.Append(f.Name).Append('=');
            Dump(sb, f.GetValue(value));
            sb.Append(';');
        }
        sb.Append('}');
    }

    /// <summary>The answer and the stored state after it, as one line.</summary>
    static string Step(string name, object? answer)
    {
        var sb = new StringBuilder(name).Append(" -> ");
        Dump(sb, answer);
        foreach (var key in s_stateKeys) sb.Append(" | ").Append(key).Append('=').Append(PlayerPrefs.GetString(key, "<none>")).Append('/').Append(PlayerPrefs.GetInt(key, -1));
        return sb.ToString();
    }

    /// <summary>
    /// Before prepares the clock, the stored state or the wheel, and Ask then makes the call. Rows
    /// cannot be moved freely: "the first video's skip again" needs the skip before it, and "3day
    /// is full" needs the claims that fill it. The wheel row fixes the draw to 3, so chance cannot
    /// make the two runs differ. Later rows overwrite the stored bowl with broken or odd text, for
    /// which both ways must give the same answer too.
    /// </summary>
    static readonly (string Name, Action<GameHost> Before, Func<object?> Ask)[] s_asks =
    [
        ("bowl read ahead before any state", _ => OfflineRewards.Prepare(), () => OfflineRewards.Bowl()),
        ("red packet", _ => { }, () => OfflineRewards.Red(sEventType.CommonGetCows)),
        ("the first video's skip", _ => { }, () => OfflineRewards.Red(sEventType.FirstRewardVideo)),
        ("the first video's skip again", _ => { }, () => OfflineRewards.Red(sEventType.FirstRewardVideo)),
        ("red packet after a skip that paid nothing", _ => { }, () => OfflineRewards.Red(sEventType.CommonGetCows)),
        ("the tutorial's first video claim", _ => { }, () => OfflineRewards.VideoClaim(sEventType.FirstRewardVideo)),
        ("plain claim", _ => { }, () => OfflineRewards.VideoClaim(sEventType.UIRewardVideo)),
        ("plain claim again", _ => { }, () => OfflineRewards.VideoClaim(sEventType.RewardGetCows)),
        ("fragment video claim", _ => { }, () => OfflineRewards.VideoClaim(sEventType.PieceFirstVideo)),
        ("wheel spin", _ => OfflineRewards.DrawWheelPrize = static () => 3, () => OfflineRewards.VideoClaim(sEventType.LuckyWheel)),
        ("fragment claim fills 3day", _ => { }, () => OfflineRewards.VideoClaim(sEventType.PieceFirstVideo)),
        ("3day is full", _ => { }, () => OfflineRewards.VideoClaim(sEventType.PieceFirstVideo)),
        ("bowl", _ => { }, () => OfflineRewards.Bowl()),
        ("four days on: 3day renewed", h => h.FixedNow = h.FixedNow.AddDays(4), () => OfflineRewards.Bowl()),
        ("renewal reported once", _ => { }, () => OfflineRewards.VideoClaim(sEventType.UIRewardVideo)),
        ("40 days on, in the claim", h => h.FixedNow = h.FixedNow.AddDays(40), () => OfflineRewards.VideoClaim(sEventType.UIRewardVideo)),
        ("a round of 2^31 seconds left", h => PlayerPrefs.SetString(PreferenceKeys.SimBowl,
            "{\"3day\":{\"pieces\":4,\"start\":" + (TimeUtil.GetTimeStamp() + (1L << 32)).ToString(CultureInfo.InvariantCulture) + ",\"renewed\":1}}"),
            () => OfflineRewards.Bowl()),
        ("a state that does not read", _ => PlayerPrefs.SetString(PreferenceKeys.SimBowl, "{\"3day\":"), () => OfflineRewards.VideoClaim(sEventType.UIRewardVideo)),
        ("a state that is no object", _ => PlayerPrefs.SetString(PreferenceKeys.SimBowl, "[1]"), () => OfflineRewards.Bowl()),
        ("a state with odd values", _ => PlayerPrefs.SetString(PreferenceKeys.SimBowl,
            "{\"7day\":{\"pieces\":\"5\",\"start\":\"x\",\"renewed\":true},\"3day\":3,\"old\":{\"pieces\":1}}"),
            () => OfflineRewards.VideoClaim(sEventType.UIRewardVideo)),
        ("no state stored", _ => PlayerPrefs.DeleteKey(PreferenceKeys.SimBowl), () => OfflineRewards.VideoClaim(sEventType.PieceFirstVideo)),
        ("the next day", h => h.FixedNow = h.FixedNow.AddDays(1), () => OfflineRewards.VideoClaim(sEventType.LuckyWheel)),
    ];

    static List<string> Play(bool kept)
    {
        using var h = Hosts.Data();
        var steps = new List<string>();
        // The switch is static, so its earlier value is put back in the finally block even when an
        // ask throws; otherwise other tests would run with this setting.
        bool before = OfflineRewards.KeepAnswers;
        OfflineRewards.KeepAnswers = kept;
        try
        {
            foreach (var (name, setUp, ask) in s_asks)
            {
                setUp(h);
                // The line is made at once, because the next row changes the stored state that
                // Step reads.
                steps.Add(Step(name, ask()));
            }
        }
        finally { OfflineRewards.KeepAnswers = before; }
        return steps;
    }

    [Fact]
    public void A_table_of_asks_gets_the_same_answers_and_leaves_the_same_state_with_the_kept_answers_on_and_off()
    {
        var off = Play(kept: false);
        var on = Play(kept: true);
        Assert.Equal(s_asks.Length, on.Count);
        // Comparing line by line makes a failure show the one ask that differs, whose name begins
        // the line.
        for (int i = 0; i < off.Count; i++) Assert.Equal(off[i], on[i]);
        // The asks reach what they are for: fragments added, a renewal reported, a full prize left out.
        int at(string name) => Array.FindIndex(s_asks, a => a.Name == name);
        // An ask name that is not in the table gives index -1 and fails here, so a renamed row
        // cannot silently drop its check. The text relies on content following category in the
        // sorted fields.
        Assert.Contains("category=String:\"3day\";content", on[at("plain claim")]);
        Assert.Contains("PieceDataUpdated=Int32:1;category=String:\"3day\"", on[at("four days on: 3day renewed")]);
        Assert.DoesNotContain("category=String:\"3day\";content", on[at("3day is full")]);
        // The stored start lies 2^32 = 4294967296 seconds ahead, so the time left is beyond the
        // Int32 maximum of 2147483647 and must appear as an Int64.
        Assert.Contains("restTime=Int64:", on[at("a round of 2^31 seconds left")]);
        Assert.Contains("RedMoney=Int32:1000", on[at("the first video's skip")]);
        // The skip pays 1000 the first time and 0 when repeated; the ordinary red packet after it
        // pays 1000 again, so the empty skip did not block later payments.
        Assert.Contains("RedMoney=Int32:0", on[at("the first video's skip again")]);
        Assert.Contains("RedMoney=Int32:1000", on[at("red packet after a skip that paid nothing")]);
    }
}
