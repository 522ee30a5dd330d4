namespace Engine.Tests.Core;

/// <summary>An installer outside the engine assembly, counted by the installer tests.</summary>
static class ProbeInstaller
{
    public static int Runs;

    [Engine.Hosting.EngineInstaller]
    static void Install(EngineLoop loop) => Runs++;
}
