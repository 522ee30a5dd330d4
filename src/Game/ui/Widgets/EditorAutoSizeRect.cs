using Engine;

/// <summary>A template marker without behaviour in the game.</summary>
public sealed class EditorAutoSizeRect : Behaviour { }
