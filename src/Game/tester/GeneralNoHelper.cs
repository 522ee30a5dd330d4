using System.Globalization;
using QuorlaGame.Data;

namespace QuorlaGame;

/// <summary>
/// Locked 64-bit unique numbers: seq + appId × 4096 + type × 2^58 + ms × 2^18, where ms counts
/// milliseconds from the local clock's reading at first use and seq counts numbers made in the
/// same millisecond (from 1). The parts are added, not masked. Clocks are read through
/// <see cref="TimeUtil"/>. Any thread.
/// </summary>
public static class GeneralNoHelper
{
    public const long TYPE_Id = 1;
    public const string OverflowMessage = "唯一号超出最大生成数";
    const long MaxSeq = 4095;

    static readonly object GeneralNoLock = new();
    static long seq { get => S.seq; set => S.seq = value; }
    static long basicTicks { get => S.basicTicks; set => S.basicTicks = value; }
    static long appId { get => S.appId; set => S.appId = value; }
    static long timePart { get => S.timePart; set => S.timePart = value; }
    static bool s_started { get => S.s_started; set => S.s_started = value; }

    /// <summary>A number of <paramref name="type"/> for <paramref name="appIdValue"/>; the 4096th in one millisecond raises.</summary>
    public static long GenaralNo(long type, long appIdValue)
    {
        lock (GeneralNoLock)
        {
            Start();
            long ms = (TimeUtil.UtcNow.Ticks - basicTicks) / 10000;
            if (ms != timePart)
            {
                timePart = ms;
                seq = 0;
            }
            seq++;
            if (seq > MaxSeq) throw new InvalidOperationException(OverflowMessage);
            return unchecked(seq + appIdValue * 4096 + type * (1L << 58) + ms * (1L << 18));
        }
    }

    /// <summary>A number of type <see cref="TYPE_Id"/> for the project's mediation application id.</summary>
    public static long GenaralId()
    {
        long id;
        lock (GeneralNoLock)
        {
            Start();
            id = appId;
        }
        return GenaralNo(TYPE_Id, id);
    }

    /// <summary>The first use reads the local clock and parses the application id (not a whole number: raises).</summary>
    static void Start()
    {
        if (s_started) return;
        basicTicks = TimeUtil.LocalNow.Ticks;
        appId = ParseAppId(ProjectIDUtil.GetProjectID()?.gromoreAPPID);
        s_started = true;
    }

    internal static long ParseAppId(string? text) =>
        long.TryParse((text ?? "").Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out long v)
            ? v
            : throw new FormatException("gromoreAPPID is not a whole number");

    /// <summary>Starts the numbering with the given clock base and application id instead of the ones of first use.</summary>
    internal static void StartAt(long baseTicks, long appIdValue)
    {
        lock (GeneralNoLock)
        {
            basicTicks = baseTicks;
            appId = appIdValue;
            timePart = 0;
            seq = 0;
            s_started = true;
        }
    }

    sealed class SessionState
    {
        public long seq;
        public long basicTicks;
        public long appId;
        public long timePart;
        public bool s_started;
    }
    static readonly SessionSlot<SessionState> s_session = new();
    static SessionState S => s_session.Value;
}
