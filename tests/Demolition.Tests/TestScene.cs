using Demolition.Platform.Core;

namespace Demolition.Tests;

/// <summary>
/// An engine on a manual clock with captured log and scripted input. Dispose it (using) to clear the
/// scene and the engine's statics for the next test.
/// </summary>
public sealed class TestScene : IDisposable
{
    private readonly ILogSink _previousSink;

    public TestScene(float dt = 1f / 60f, float fixedDeltaTime = Time.DefaultFixedDeltaTime, int seed = 12345)
    {
        Dt = dt;
        _previousSink = Debug.Sink;
        Log = new LogCapture();
        Input = new ScriptedInput();
        Engine = new Engine(new EngineOptions
        {
            FixedDeltaTime = fixedDeltaTime,
            Seed = seed,
            Input = Input,
            LogSink = Log,
            Headless = true,
        });
    }

    public Engine Engine { get; }

    public LogCapture Log { get; }

    public ScriptedInput Input { get; }

    /// <summary>Real seconds per frame used by <see cref="Step(int)"/>.</summary>
    public float Dt { get; set; }

    /// <summary>Runs frames of <see cref="Dt"/> real seconds each.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Engine.Step(Dt);
        }
    }

    /// <summary>Runs frames of the given real length.</summary>
    public void Step(int frames, float dt)
    {
        for (int i = 0; i < frames; i++)
        {
            Engine.Step(dt);
        }
    }

    /// <summary>Runs frames of <see cref="Dt"/> until at least that much real time has passed.</summary>
    public void StepSeconds(float seconds)
    {
        double end = Time.realtimeSinceStartupAsDouble + seconds - 1e-6;
        while (Time.realtimeSinceStartupAsDouble < end)
        {
            Engine.Step(Dt);
        }
    }

    /// <summary>Runs frames until the condition holds; false if it never did within the limit.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 10_000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }

            Engine.Step(Dt);
        }

        return condition();
    }

    /// <summary>A new active scene object with one component.</summary>
    public T Spawn<T>(string name = "Object")
        where T : Component, new() => new GameObject(name).AddComponent<T>();

    public void Dispose()
    {
        Engine.Dispose();
        Debug.Sink = _previousSink;
    }
}
