using Demolition.Platform.Core;
using Xunit;

namespace Demolition.Tests.Platform.Core;

public sealed class MomentOrderTests
{
    private sealed class Recorder : Component
    {
        public static readonly List<string> Calls = new();

        public override void Awake() => Calls.Add("Awake");

        public override void OnEnable() => Calls.Add("OnEnable");

        public override void Start() => Calls.Add("Start");

        public override void FixedUpdate() => Calls.Add("FixedUpdate");

        public override void Update() => Calls.Add("Update");

        public override void LateUpdate() => Calls.Add("LateUpdate");

        public override void OnDisable() => Calls.Add("OnDisable");

        public override void OnDestroy() => Calls.Add("OnDestroy");
    }

    [Fact]
    public void Moments_run_in_order_over_a_component_life()
    {
        using var scene = new TestScene(dt: 0.02f, fixedDeltaTime: 0.02f);
        Recorder.Calls.Clear();
        var r = scene.Spawn<Recorder>("R");
        Assert.Equal(["Awake", "OnEnable"], Recorder.Calls);

        scene.Step();
        Assert.Equal(["Awake", "OnEnable", "Start", "FixedUpdate", "Update", "LateUpdate"], Recorder.Calls);

        Recorder.Calls.Clear();
        EngineObject.Destroy(r.gameObject);
        Assert.Empty(Recorder.Calls);
        Assert.False(r.IsDestroyed);
        scene.Step();
        Assert.Equal(["FixedUpdate", "Update", "LateUpdate", "OnDisable", "OnDestroy"], Recorder.Calls);
        Assert.True(r.IsDestroyed);

        Recorder.Calls.Clear();
        scene.Step();
        Assert.Empty(Recorder.Calls);
    }
}
