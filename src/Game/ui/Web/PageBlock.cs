namespace QuorlaGame.UI;

/// <summary>One block of a policy page as the page panel shows it: a top-level heading or a paragraph.</summary>
public readonly record struct PageBlock(bool Heading, string Text);
