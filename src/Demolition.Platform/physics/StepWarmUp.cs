using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Jitter2;
using Jitter2.LinearMath;

namespace Demolition.Platform.Physics;

/// <summary>
/// Code a level's first physics step calls that no ready-to-run image holds, compiled ahead by the background
/// compile: the lists of the step's own value types (the trigger tests' boxes and meets, the moments, the
/// contacts), and the spans Jitter2's step lays over its body, contact and constraint data. Compiled at their
/// first call they took about 5 ms of the level's first step.
/// </summary>
internal static class StepWarmUp
{
    /// <summary>Compiles what it can; returns how many kinds of thing it went through.</summary>
    public static int Prepare()
    {
        var prepared = Lists<JBoundingBox>();
        prepared += TriggerSystem.WarmUp();
        prepared += CollisionEvents.WarmUp();

        // a pooled stack of pairs (one instantiation serves every class)
        var stack = new Stack<(object, bool)>();
        stack.Push((stack, true));
        _ = stack.Count + (stack.Pop().Item2 ? 1 : 0);
        _ = new Vector4(1f)[0];
        prepared += 2;

        foreach (var name in JitterSpans)
        {
            if (LibraryType(name) is { } type)
            {
                prepared += Spans(type);
            }
        }

        return prepared + Spans(typeof(JVector));
    }

    /// <summary>What the step does with a list of <typeparamref name="T"/>, once, on lists of its own.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    internal static int Lists<T>()
        where T : struct
    {
        var a = new List<T>(1) { default };
        var b = new List<T>();
        b.AddRange(a);
        b.Add(b[0]);
        b[0] = default;
        b.EnsureCapacity(8);
        b.CopyTo(new T[b.Count]);
        b.RemoveAt(b.Count - 1);
        _ = CollectionsMarshal.AsSpan(b).Length + a.Capacity;
        b.Clear();
        return 1;
    }

    private static readonly string[] JitterSpans =
    [
        "Jitter2.Dynamics.ContactData",
        "Jitter2.Dynamics.RigidBodyData",
        "Jitter2.Dynamics.Constraints.ConstraintData",
        "Jitter2.Dynamics.Constraints.SmallConstraintData",
    ];

    private static Type? LibraryType(string name)
    {
        try
        {
            return typeof(World).Assembly.GetType(name);
        }
        catch (Exception)
        {
            return null;
        }
    }

    /// <summary>The constructors and slices of spans over <paramref name="element"/> (the step's views of Jitter2's buffers).</summary>
    private static int Spans(Type element)
    {
        var count = 0;
        foreach (var open in new[] { typeof(Span<>), typeof(ReadOnlySpan<>) })
        {
            Type span;
            try
            {
                span = open.MakeGenericType(element);
            }
            catch (Exception)
            {
                continue; // not a type a span can hold
            }

            // the library's step makes them by a constructor the span keeps to itself too
            foreach (var method in span.GetMembers(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static))
            {
                var handle = method switch
                {
                    ConstructorInfo c => c.MethodHandle,
                    MethodInfo { Name: "Slice" or "op_Implicit" } m => m.MethodHandle,
                    _ => default,
                };

                if (handle.Value != IntPtr.Zero && Prepare(handle))
                {
                    count++;
                }
            }
        }

        return count;
    }

    private static bool Prepare(RuntimeMethodHandle handle)
    {
        try
        {
            RuntimeHelpers.PrepareMethod(handle);
            return true;
        }
        catch (Exception)
        {
            return false; // compiled at its first call, as before
        }
    }
}
