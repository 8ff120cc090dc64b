/*
 * Proves that an exception thrown in any one component callback is logged and does not stop the
 * frame for other components. Each theory case picks one moment through the static Faulty.Fails,
 * runs a scene in which Faulty throws there, then destroys its object so that the closing
 * callbacks run too. Two Healthy components, one on the same object and one elsewhere, count their
 * frames to show that the loop kept going.
 */
using Demolition.Platform.Core;
using System.Collections;
using Xunit;

namespace Demolition.Tests.Platform.Core;

public sealed class CallbackFailureTests
{
    public enum Where
    {
        Awake,
        OnEnable,
        Start,
        FixedUpdate,
        Update,
        LateUpdate,
        Routine,
        DelayedCall,
        OnDisable,
        OnDestroy,
    }

    private sealed class Faulty : Component
    {
        /// <summary>
        /// Static because Awake and OnEnable run inside AddComponent, before the test holds an
        /// instance to set; it must be assigned before the component is added.
        /// </summary>
        public static Where Fails;

        private void Fail(Where w)
        {
            if (Fails == w)
            {
                throw new InvalidOperationException("boom in " + w);
            }
        }

        public override void Awake() => Fail(Where.Awake);

        public override void OnEnable() => Fail(Where.OnEnable);

        public override void Start()
        {
            Fail(Where.Start);
            // Reached only if Start did not throw, so the Start case schedules neither the routine
            // nor the delayed call.
            StartCoroutine(Routine());
            Invoke(nameof(Later), 0f);
        }

        public override void FixedUpdate() => Fail(Where.FixedUpdate);

        public override void Update() => Fail(Where.Update);

        public override void LateUpdate() => Fail(Where.LateUpdate);

        public override void OnDisable() => Fail(Where.OnDisable);

        public override void OnDestroy() => Fail(Where.OnDestroy);

        private IEnumerator Routine()
        {
            // Waiting a frame makes the failure happen when the engine resumes the routine, not
            // inside StartCoroutine.
            yield return null;
            Fail(Where.Routine);
        }

        private void Later() => Fail(Where.DelayedCall);
    }

    private sealed class Healthy : Component
    {
        public int Updates;
        public int LateUpdates;

        public override void Update() => Updates++;

        public override void LateUpdate() => LateUpdates++;
    }

    [Theory]
    [InlineData(Where.Awake)]
    [InlineData(Where.OnEnable)]
    [InlineData(Where.Start)]
    [InlineData(Where.FixedUpdate)]
    [InlineData(Where.Update)]
    [InlineData(Where.LateUpdate)]
    [InlineData(Where.Routine)]
    [InlineData(Where.DelayedCall)]
    [InlineData(Where.OnDisable)]
    [InlineData(Where.OnDestroy)]
    public void An_exception_is_logged_with_the_object_name_and_the_frame_goes_on(Where where)
    {
        // Equal frame and fixed steps give a physics step in each frame, so the FixedUpdate case
        // has its chance to fail.
        using var scene = new TestScene(dt: 0.02f, fixedDeltaTime: 0.02f);
        Faulty.Fails = where;
        var go = new GameObject("Faulty One");
        var healthyHere = go.AddComponent<Healthy>();
        go.AddComponent<Faulty>();
        var healthyThere = scene.Spawn<Healthy>("Elsewhere");

        scene.Step(3);
        // Destruction waits for the end of the next frame, so the component on this object gets 3
        // + 1 = 4 updates while the one elsewhere gets 3 + 2 = 5.
        EngineObject.Destroy(go);
        scene.Step(2);

        Assert.Equal(5, healthyThere.Updates);
        Assert.Equal(5, healthyThere.LateUpdates);
        Assert.Equal(4, healthyHere.Updates);
        // Per-frame moments fail every frame; each failure is its own error line.
        Assert.NotEmpty(scene.Log.Errors);
        // Assert.All passes on an empty list, so the check before it is needed; this one also
        // rules out errors from anything but the chosen moment.
        Assert.All(scene.Log.Errors, e =>
        {
            Assert.Contains("Faulty One", e);
            Assert.Contains("boom in " + where, e);
        });
    }
}
