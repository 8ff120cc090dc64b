using Demolition.Platform.Core;

namespace Demolition.Tests.Presentation;

/// <summary>A headless engine stepped by hand, with the log captured.</summary>
internal sealed class StepClock : IDisposable
{
    public readonly Engine Engine;
    public readonly LogCapture Log = new();
    private readonly ILogSink _previousSink;

    public StepClock(IInputSource? input = null)
    {
        _previousSink = Debug.Sink;
        Debug.Sink = Log;
        Engine = new Engine(new EngineOptions { Input = input });
    }

    /// <summary>Game seconds stepped so far.</summary>
    public float Elapsed { get; private set; }

    public void Step(float dt = 0.05f)
    {
        Elapsed += dt; // callbacks inside the step see the time at its end
        Engine.Step(dt);
    }

    /// <summary>Steps whole frames of dt until the given seconds have passed.</summary>
    public void Run(float seconds, float dt = 0.05f)
    {
        int frames = (int)Math.Round(seconds / dt);
        for (int i = 0; i < frames; i++) Step(dt);
    }

    public void Dispose()
    {
        Engine.Dispose();
        Time.timeScale = 1f;
        Debug.Sink = _previousSink;
    }
}
