/*
 * Holds the command numbers that lead a TCP payload as its int32 command; LoginHandler registers
 * callbacks under three of them, so sender and receiver must use equal values.
 */
namespace QuorlaGame.Net.Tools;

/// <summary>Commands of the TCP message client.</summary>
public static class Protocol
{
    public const int LoginCMD = 100;
    public const int OtherLoginCMD = 101;
    public const int RegisterCMD = 102;
    public const int AsycPlayersCMD = 103;
    public const int LogOffCMD = 105;
    public const int ChatCMD = 202;
    public const int PlayerMoveCMD = 301;
    public const int PlayerFireCMD = 302;
    public const int HeadRotateCMD = 303;
    public const int UserSkillCMD = 304;
    public const int MessageCMD = 410;
}
