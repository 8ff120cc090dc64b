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
/// contacts, the delayed calls), and the spans Jitter2's step lays over its body, contact and constraint data.
/// Compiled at their first call they took about 5 ms of the level's first step. Then what the first shot's frames
/// compiled: the continuous collision's hits, the contacts' handles compared, the runtime's sine and cosine.
/// </summary>
internal static class StepWarmUp
{
    /// <summary>Compiles what it can; returns how many kinds of thing it went through.</summary>
    public static int Prepare()
    {
        var prepared = Lists<JBoundingBox>();
        prepared += TriggerSystem.WarmUp();
        prepared += CollisionEvents.WarmUp();
        prepared += Core.DelayedCalls.WarmUp();
        // called from ready-to-run code, which cannot inline them: every method of the type, not just a call's
        prepared += Whole(typeof(Stack<(object, bool)>)); // one instantiation serves every class
        prepared += Whole(typeof(Vector4));

        // the turns made from angles: the runtime's own sine and cosine code, compiled at its first use (4 ms)
        var turn = Quaternion.CreateFromYawPitchRoll(0.1f, 0.2f, 0.3f) * Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f);
        var (sin, cos) = MathF.SinCos(turn.W);
        _ = Matrix4x4.CreateRotationX(sin) * Matrix4x4.CreateRotationY(cos) * Matrix4x4.CreateRotationZ(sin) * Matrix4x4.CreateFromQuaternion(turn);
        _ = System.Runtime.Intrinsics.Vector128.SinCos(System.Runtime.Intrinsics.Vector128.Create(cos));
        prepared += 1;

        foreach (var name in JitterSpans)
        {
            if (LibraryType(name) is { } type)
            {
                prepared += Spans(type);
            }
        }

        // the continuous collision's hits of a fast shell (the first shot's first step), and the contacts' handles compared
        if (LibraryType("Jitter2.World+CcdHit") is { } hit)
        {
            prepared += Whole(typeof(List<>).MakeGenericType(hit)) + Whole(typeof(List<>.Enumerator).MakeGenericType(hit));
        }

        if (LibraryType("Jitter2.Unmanaged.JHandle`1") is { } handle && LibraryType(JitterSpans[0]) is { } contact)
        {
            prepared += Invoke(nameof(Compare), handle.MakeGenericType(contact));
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
        b.RemoveRange(0, 1);
        b.Add(default);
        foreach (var item in b)
        {
            _ = item;
        }

        _ = CollectionsMarshal.AsSpan(b).Length + a.Capacity;
        b.Clear();
        return 1;
    }

    /// <summary>Every method and constructor of a closed type (its small ones too, which a call here would inline).</summary>
    private static int Whole(Type type)
    {
        var count = 0;
        var arguments = type.IsGenericType ? Array.ConvertAll(type.GetGenericArguments(), a => a.TypeHandle) : null;
        const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        foreach (var member in type.GetMembers(all))
        {
            if (member is MethodBase { IsAbstract: false, ContainsGenericParameters: false } method && method is not ConstructorInfo { IsStatic: true })
            {
                try
                {
                    if (arguments is null)
                    {
                        RuntimeHelpers.PrepareMethod(method.MethodHandle);
                    }
                    else
                    {
                        RuntimeHelpers.PrepareMethod(method.MethodHandle, arguments);
                    }

                    count++;
                }
                catch (Exception)
                {
                    // compiled at its first call, as before
                }
            }
        }

        return count;
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static int Compare<T>()
        where T : struct
    {
        _ = EqualityComparer<T>.Default.Equals(default, default);
        return 1;
    }

    private static int Invoke(string method, Type element)
    {
        try
        {
            var generic = typeof(StepWarmUp).GetMethod(method, BindingFlags.NonPublic | BindingFlags.Static, Type.EmptyTypes)!;
            return (int)generic.MakeGenericMethod(element).Invoke(null, null)!;
        }
        catch (Exception)
        {
            return 0; // compiled at its first call, as before
        }
    }

    private static readonly string[] JitterSpans =
    [
        "Jitter2.Dynamics.ContactData",
        "Jitter2.Collision.ConvexPolytope+Edge",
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
