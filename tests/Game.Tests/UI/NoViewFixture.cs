using Engine;

namespace Game.Tests.UI;

/// <summary>A component bound to a view path that is not itself a view.</summary>
public sealed class NoViewFixture : Behaviour { }
