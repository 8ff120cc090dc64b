/*
 * Holds keyframed curves, at most one per animated property, and poses an object from them. Sample
 * evaluates each curve at the given time and writes the result straight to the object's
 * components. The clip keeps no playback position: Animation and Animator run their own clocks,
 * pass the time through WrapTime and hand the result to Sample, so one clip can serve several
 * players.
 */
using System.Numerics;
using Demolition.Platform.Core;

namespace Demolition.Platform.UI;

/// <summary>A named set of keyframed curves (scale, position, alpha, rotation), linearly interpolated.</summary>
public sealed class AnimationClip
{
    private readonly List<Curve> _curves = [];

    public AnimationClip(string name) => this.name = name;

    public string name { get; set; }
    public WrapMode wrapMode { get; set; } = WrapMode.Once;

    /// <summary>The last key's time.</summary>
    public float length
    {
        // Recomputed from the curves on each read. The last element is the latest key only because
        // SetCurve sorts them and refuses an empty set; a clip without curves has length 0.
        get
        {
            float l = 0f;
            foreach (var c in _curves) l = Math.Max(l, c.Keys[^1].X);
            return l;
        }
    }

    /// <summary>Adds a curve from (time, value) keys; keys are sorted by time.</summary>
    public AnimationClip SetCurve(AnimatedProperty property, params (float time, float value)[] keys)
    {
        if (keys is null || keys.Length == 0) throw new ArgumentException("a curve needs at least one key", nameof(keys));
        var k = new Vector2[keys.Length];
        for (int i = 0; i < keys.Length; i++) k[i] = new Vector2(keys[i].time, keys[i].value);
        Array.Sort(k, static (a, b) => a.X.CompareTo(b.X));
        // Replacing a curve also moves it to the end, and Sample applies curves in list order:
        // Scale set after ScaleX overwrites it, while ScaleX set after Scale changes just the X
        // axis.
        _curves.RemoveAll(c => c.Property == property);
        _curves.Add(new Curve(property, k));
        return this;
    }

    /// <summary>Poses the object as the clip has it at <paramref name="time"/> seconds.</summary>
    public void Sample(GameObject target, float time)
    {
        foreach (var c in _curves) Apply(target, c.Property, Evaluate(c.Keys, time));
    }

    /// <summary>
    /// Maps running time into the clip. With length 2, t = 2.5 gives 0.5 for Loop, 4 - 2.5 = 1.5
    /// for PingPong and 2 otherwise.
    /// </summary>
    internal float WrapTime(float t)
    {
        float len = length;
        // A float remainder by zero would give NaN and spoil the pose.
        if (len <= 0f) return 0f;
        return wrapMode switch
        {
            WrapMode.Loop => t % len,
            WrapMode.PingPong => (t % (2 * len)) is var p && p > len ? 2 * len - p : t % (2 * len),
            _ => Math.Min(t, len),
        };
    }

    /// <summary>
    /// Holds the first value before the first key and the last value after the last. Keys (0, 10)
    /// and (2, 20) at t = 0.5 give 10 + 10 * 0.25 = 12.5.
    /// </summary>
    internal static float Evaluate(Vector2[] keys, float t)
    {
        if (t <= keys[0].X) return keys[0].Y;
        for (int i = 1; i < keys.Length; i++)
        {
            if (t <= keys[i].X)
            {
                var a = keys[i - 1];
                var b = keys[i];
                float span = b.X - a.X;
                return span <= 0f ? b.Y : a.Y + (b.Y - a.Y) * ((t - a.X) / span);
            }
        }
        return keys[^1].Y;
    }

    private static void Apply(GameObject go, AnimatedProperty property, float v)
    {
        var t = go.transform;
        switch (property)
        {
            case AnimatedProperty.Scale:
                t.localScale = new Vector3(v, v, v);
                break;
            case AnimatedProperty.ScaleX:
                t.localScale = t.localScale with { X = v };
                break;
            case AnimatedProperty.ScaleY:
                t.localScale = t.localScale with { Y = v };
                break;
            case AnimatedProperty.PositionX:
            case AnimatedProperty.PositionY:
                var rt = go.GetComponent<RectTransform>();
                if (rt is not null)
                {
                    rt.anchoredPosition = property == AnimatedProperty.PositionX
                        ? rt.anchoredPosition with { X = v }
                        : rt.anchoredPosition with { Y = v };
                }
                else
                {
                    t.localPosition = property == AnimatedProperty.PositionX ? t.localPosition with { X = v } : t.localPosition with { Y = v };
                }
                break;
            case AnimatedProperty.Alpha:
                var group = go.GetComponent<CanvasGroup>();
                // The group wins over the graphic; with neither, the value is dropped.
                if (group is not null)
                {
                    group.alpha = v;
                }
                else if (go.GetComponent<Graphic>() is { } g)
                {
                    var c = g.color;
                    c.a = v;
                    g.color = c;
                }
                break;
            case AnimatedProperty.RotationZ:
                // Replaces the whole local rotation, so any tilt about X or Y is lost.
                t.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, v * MathF.PI / 180f);
                break;
        }
    }

    private sealed record Curve(AnimatedProperty Property, Vector2[] Keys);
}
