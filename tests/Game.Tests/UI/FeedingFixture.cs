namespace Game.Tests.UI;

/// <summary>A fixture view bound to one registry path.</summary>
public sealed class FeedingFixture : CountingView { }
