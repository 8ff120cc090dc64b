/*
 * Measures one engine step over a scene whose objects carry different mixes of components. Setup
 * fills the scene and steps it past its start-up work, then each benchmark call advances the same
 * engine by a sixtieth of a second. State therefore carries on from call to call, with the
 * coroutines and repeating calls still running.
 */
using System.Collections;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Demolition.Platform.Core;

namespace Demolition.Bench.Core;

/// <summary>
/// One engine frame of a busy scene with no physics: components with per-frame moments, idle components,
/// timed routines and repeating delayed calls. Allocated bytes per frame should be zero.
/// </summary>
[MemoryDiagnoser]
public class CoreFrameBenchmarks
{
    private Engine _engine = null!;

    [Params(1000)]
    public int Objects { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _engine = new Engine(new EngineOptions { LogSink = new NullSink(), Seed = 1, Headless = true });
        for (int i = 0; i < Objects; i++)
        {
            var go = new GameObject("Piece " + i);
            // Fills layers of 10 by 10: object 237 sits at (7, 2, 3).
            go.transform.position = new Vector3(i % 10, i / 100, (i / 10) % 10);
            go.AddComponent<Idle>();
            if (i % 2 == 0)
            {
                go.AddComponent<Spinner>();
            }

            // Multiples of ten are even, so these objects carry a Spinner too: of 1000 objects,
            // 500 spin and 100 run routines.
            if (i % 10 == 0)
            {
                var r = go.AddComponent<Routines>();
                r.StartCoroutine(r.EveryFrame());
                r.InvokeRepeating("Tick", 0.05f, 0.05f);
            }
        }

        // Two seconds of frames, well past the 0.05 s first delay, so the repeating calls are
        // under way before measuring starts.
        for (int i = 0; i < 120; i++)
        {
            _engine.Step(1f / 60f);
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _engine.Dispose();

    [Benchmark]
    public void Frame() => _engine.Step(1f / 60f);

    private sealed class NullSink : ILogSink
    {
        public void Write(LogLevel level, string message)
        {
        }
    }

    private sealed class Idle : Component
    {
        public int Health = 10;
    }

    private sealed class Spinner : Component
    {
        public override void Update() => transform.Rotate(Vector3.up, 30f * Time.deltaTime);

        public override void FixedUpdate()
        {
        }

        public override void LateUpdate()
        {
        }
    }

    private sealed class Routines : Component
    {
        public int Ticks;
        public int Frames;

        public IEnumerator EveryFrame()
        {
            // Never finishes, so each later frame still has this coroutine to resume.
            while (true)
            {
                Frames++;
                yield return null;
            }
        }

        private void Tick() => Ticks++;
    }
}
