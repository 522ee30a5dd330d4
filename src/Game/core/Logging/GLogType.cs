namespace QuorlaGame;

/// <summary>How the log file is named; the file name does not depend on it.</summary>
public enum GLogType
{
    Single = 0,
    DateTimeNow = 1,
}
