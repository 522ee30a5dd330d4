using Engine.Hosting;

namespace Engine.Skeleton;

/// <summary>Teaches <see cref="Resources"/> to load skeleton files ("SP/Customer" → Resources/SP/Customer.skel.json).</summary>
public static class SkeletonDataLoader
{
    static readonly Func<string, SkeletonData?> s_load = SkeletonJson.ReadResource;

    /// <summary>Runs for every new engine loop; registering again is harmless.</summary>
    [EngineInstaller]
    static void Install(EngineLoop loop) => Register();

    /// <summary>Registers the loader without a loop (tools and tests that only read data).</summary>
    public static void Register() => Resources.RegisterLoader(s_load);
}
