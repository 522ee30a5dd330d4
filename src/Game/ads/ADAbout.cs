namespace QuorlaGame;

/// <summary>Ad kinds of the play rules.</summary>
public enum ADAbout
{
    Banner = 0,
    SallInt = 1,
    AllSercen = 2,
}
