using Engine;
using QuorlaGame.Data;

namespace QuorlaGame;

/// <summary>The build configuration on the start scene's launch object.</summary>
public sealed class LaunchConfig : Behaviour
{
    public GameConfig gameConfig = new();
    // Switches of the editor's build menu; the game does not read them.
    public bool showLog;
    public bool showDefaultDefine;
    public bool showInternalDefaultDefine;
    public bool releaseDefaultDefine;
}
