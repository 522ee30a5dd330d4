using QuorlaGame.Data;

namespace QuorlaGame;

/// <summary>Applies the development type: Release builds never show the frame-rate meter.</summary>
public sealed class Develop : IInit
{
    public Develop(int developType)
    {
        Global.DevolopType = (DevelopType)developType;
        if (developType == (int)DevelopType.Release) Global.ShowFPS = false;
    }

    public void Init() { }
}
