namespace Demolition.Platform.Core;

/// <summary>
/// A subsystem the engine drives (physics registers one). <see cref="BeginFrame"/> runs once a frame right
/// after input is polled; <see cref="FixedStep"/> in every physics step right after every component's
/// FixedUpdate; <see cref="EndFrame"/> once a frame after the destroys, before drawing. A system that is
/// IDisposable is disposed with the engine.
/// </summary>
public interface IEngineSystem
{
    void BeginFrame()
    {
    }

    void FixedStep(float dt);

    void EndFrame()
    {
    }
}
