namespace Engine.Hosting;

/// <summary>
/// A frame's recording and drawing, run by a host after the loop's update and before its end: it
/// records the loop's draw list (<see cref="Rendering.RenderSystem.Record"/>), runs the overlay pass
/// (<see cref="EngineLoop.RunGui"/>) and draws what it shows.
/// </summary>
public interface IFrameDrawing
{
    void RecordAndDraw();
}
