namespace Engine;

/// <summary>Points of the frame where engine subsystems (input events, tweens, animation, layout) hook in.</summary>
public enum EnginePhase
{
    /// <summary>After the clock advanced and input was read, before Update: pointer events.</summary>
    Input,
    /// <summary>After each fixed step's FixedUpdate callbacks.</summary>
    FixedStep,
    /// <summary>After Update, routines and waits: tweens.</summary>
    Update,
    /// <summary>After LateUpdate: skeleton poses, particles.</summary>
    LateUpdate,
    /// <summary>Just before drawing: UI layout and graphic rebuilds.</summary>
    PreRender,
}
