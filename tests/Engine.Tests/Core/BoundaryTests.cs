namespace Engine.Tests.Core;

/// <summary>The engine's tests stand without the game: the test assembly names no type of the game's assemblies.</summary>
public class BoundaryTests
{
    static readonly string[] GameAssemblies = ["Game", "AndroidSide"];

    [Fact]
    public void the_engine_tests_reference_no_game_assembly()
    {
        var referenced = typeof(BoundaryTests).Assembly.GetReferencedAssemblies().Select(a => a.Name!).ToList();
        Assert.Contains("Engine", referenced); // the list is the compiled references, not an empty one
        var game = referenced.Intersect(GameAssemblies).ToList();
        Assert.True(game.Count == 0, "the engine tests name types of " + string.Join(", ", game));
    }
}
