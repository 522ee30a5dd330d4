namespace QuorlaGame;

/// <summary>Music tracks; each member's name is the name of its clip.</summary>
public enum BGAudio
{
    BGM = 0,
}
