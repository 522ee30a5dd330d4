namespace Engine.Tweening;

/// <summary>What a looping tween does at the end of each cycle.</summary>
public enum LoopType
{
    /// <summary>Jumps back to the start value and plays forward again.</summary>
    Restart,
    /// <summary>Plays backward to the start, then forward again (a ping-pong; the ease is mirrored).</summary>
    Yoyo,
    /// <summary>Each cycle continues from where the previous one ended, adding the same change again.</summary>
    Incremental,
}
