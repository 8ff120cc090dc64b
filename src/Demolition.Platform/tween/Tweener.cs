using System.Numerics;
using Demolition.Platform.Core;

namespace Demolition.Platform.Tween;

/// <summary>
/// Starts tweens on scene objects. A tween belongs to its object: it runs while the object is active and ends
/// when the object is deactivated or destroyed. Starting a tween on an inactive or destroyed object does
/// nothing and returns an inactive handle. With no delay the tween starts at once, inside the call: its start
/// callback and its first update (at the start value) come before the call returns, so nothing is drawn in
/// between; the clock then runs from the next frame.
/// </summary>
public static class Tweener
{
    private static readonly Stack<TweenState> Pool = new();

    /// <summary>Drives a float from <paramref name="from"/> to <paramref name="to"/>, handed to the update callback.</summary>
    public static TweenHandle ValueTo(GameObject target, float from, float to, in TweenOptions options)
    {
        TweenRunner? runner = RunnerFor(target);
        if (runner == null) return default;
        TweenState state = Take();
        state.InitValue(from, to, options);
        var handle = new TweenHandle(state);
        runner.Add(state, startNow: !(options.delay > 0f));
        return handle;
    }

    /// <summary>
    /// Sets the object's local scale to <paramref name="scale"/> at once and tweens it back to the scale it
    /// had. The update callback gets the eased progress from 0 to 1.
    /// </summary>
    public static TweenHandle ScaleFrom(GameObject target, Vector3 scale, in TweenOptions options)
    {
        TweenRunner? runner = RunnerFor(target);
        if (runner == null) return default;
        Transform transform = target.transform;
        Vector3 to = transform.localScale;
        transform.localScale = scale;
        TweenState state = Take();
        state.InitScale(transform, scale, to, options);
        var handle = new TweenHandle(state);
        runner.Add(state, startNow: !(options.delay > 0f));
        return handle;
    }

    /// <summary>Ends every tween on the object, without complete callbacks.</summary>
    public static void Stop(GameObject target)
    {
        if (target == null || target.IsDestroyed) return;
        target.GetComponent<TweenRunner>()?.StopAll();
    }

    /// <summary>Tweens waiting or playing on the object.</summary>
    public static int Count(GameObject target)
    {
        if (target == null || target.IsDestroyed) return 0;
        TweenRunner? runner = target.GetComponent<TweenRunner>();
        return runner == null ? 0 : runner.ActiveCount;
    }

    internal static void Release(TweenState state) => Pool.Push(state);

    private static TweenState Take() => Pool.Count > 0 ? Pool.Pop() : new TweenState();

    private static TweenRunner? RunnerFor(GameObject target)
    {
        if (target == null || target.IsDestroyed || !target.activeInHierarchy) return null;
        TweenRunner? runner = target.GetComponent<TweenRunner>();
        if (runner == null || runner.IsDestroyed) runner = target.AddComponent<TweenRunner>();
        else if (!runner.enabled) runner.enabled = true;
        return runner;
    }
}
