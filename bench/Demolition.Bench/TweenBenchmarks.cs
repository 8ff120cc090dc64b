using System.Numerics;
using BenchmarkDotNet.Attributes;
using Demolition.Platform.Core;
using Demolition.Platform.Tween;

namespace Demolition.Bench;

/// <summary>
/// One frame of 200 objects each running a looping value tween (and every other one a looping scale tween),
/// against the same frame with no tweens: the tweens' share of the frame and what they allocate (nothing).
/// </summary>
[MemoryDiagnoser]
public class TweenBenchmarks
{
    private const int Objects = 200;
    private Engine engine = null!;
    private float sink;

    [Params(false, true)]
    public bool Tweening { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        engine = new Engine(new EngineOptions { Headless = true });
        Action<float> update = v => sink = v;
        for (int i = 0; i < Objects; i++)
        {
            var go = new GameObject($"Tweened{i}");
            if (!Tweening) continue;
            Tweener.ValueTo(go, 0f, 1f, new TweenOptions(1.5f)
            {
                loopType = LoopType.pingPong,
                easeType = EaseType.easeInOutExpo,
                onUpdate = update,
            });
            if (i % 2 == 0)
            {
                go.transform.localScale = Vector3.One;
                Tweener.ScaleFrom(go, Vector3.Zero, new TweenOptions(0.8f) { loopType = LoopType.loop, easeType = EaseType.easeOutBack });
            }
        }
        for (int i = 0; i < 10; i++) engine.Step(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup() => engine.Dispose();

    [Benchmark]
    public float Frame()
    {
        engine.Step(1f / 60f);
        return sink;
    }
}
