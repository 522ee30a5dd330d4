namespace QuorlaGame;

/// <summary>One tutorial step: true when the step is done and the index advances, false to run it again on the next press.</summary>
public delegate Task<bool> GuideHandler(string guideMsg);
