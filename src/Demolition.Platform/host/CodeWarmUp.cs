using System.Reflection;
using System.Runtime.CompilerServices;
using Demolition.Platform.Core;

namespace Demolition.Platform.Render;

/// <summary>
/// Compiles the game's code on a background thread while the first level loads, so the first shot, the
/// first blast and the first collapse do not wait for the compiler: every method of the engine layer, of the
/// physics library and of the assemblies given. Methods with loops are compiled optimised at once (the
/// executable turns off the quick first compile for them), the rest at the quick first tier.
/// <para>
/// The physics' per-step methods (the trigger tests, the push and pull of poses, the collider shapes Jitter2 asks,
/// the transforms they write) are marked <see cref="MethodImplOptions.AggressiveOptimization"/>: a release's
/// ready-to-run code cannot inline across libraries (Jitter2's and our vector maths): a first collapse's trigger
/// tests took about 1.5 times as long, until the runtime got round to recompiling them. Marked, they skip
/// ready-to-run code and are compiled optimised here, before the first shot.
/// </para>
/// </summary>
public static class CodeWarmUp
{
    [ProcessWide("the compile runs once a process, whatever engines come and go")] private static Thread? _thread;
    [ProcessWide("counts the once-a-process compile")] private static volatile int _methods;

    /// <summary>Methods compiled so far.</summary>
    public static int Methods => _methods;

    /// <summary>True once the background compile has finished (or was never started).</summary>
    public static bool Done => _thread is null || !_thread.IsAlive;

    /// <summary>Starts the background compile once per process; later calls do nothing.</summary>
    public static void Start(params Assembly[] more)
    {
        if (_thread is not null)
        {
            return;
        }

        var assemblies = new List<Assembly> { typeof(CodeWarmUp).Assembly, Physics.PhysicsWorld.LibraryAssembly };
        assemblies.AddRange(more);
        _thread = new Thread(() => Compile(assemblies))
        {
            IsBackground = true,
            Priority = ThreadPriority.BelowNormal,
            Name = "Code warm-up",
        };
        _thread.Start();
    }

    /// <summary>Waits for the background compile (tests and benchmarks that want a warm start).</summary>
    public static void Wait() => _thread?.Join();

    private static void Compile(List<Assembly> assemblies)
    {
        const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        foreach (var assembly in assemblies)
        {
            Type[] types;
            try
            {
                types = assembly.GetTypes();
            }
            catch (ReflectionTypeLoadException e)
            {
                types = e.Types.Where(t => t is not null).ToArray()!;
            }
            catch (Exception)
            {
                continue;
            }

            foreach (var type in types)
            {
                if (type.ContainsGenericParameters)
                {
                    continue; // compiled for each use with its own type arguments
                }

                MethodBase[] methods;
                try
                {
                    methods = [.. type.GetMethods(all), .. type.GetConstructors(all)];
                }
                catch (Exception)
                {
                    continue; // a type the runtime cannot describe: left to compile on first use
                }

                foreach (var method in methods)
                {
                    Prepare(method);
                }
            }
        }
    }

    private static void Prepare(MethodBase method)
    {
        if (method.IsAbstract || method.ContainsGenericParameters || method.IsConstructor && method.IsStatic
            || (method.MethodImplementationFlags & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime)) != 0
            || method.Attributes.HasFlag(MethodAttributes.PinvokeImpl))
        {
            return;
        }

        try
        {
            RuntimeHelpers.PrepareMethod(method.MethodHandle);
            _methods++;
        }
        catch (Exception)
        {
            // a method the runtime will not compile ahead compiles on first use as before; nothing thrown here
            // may leave this thread (it would end the game)
        }
    }
}
