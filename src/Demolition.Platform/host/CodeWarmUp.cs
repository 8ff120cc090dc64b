using System.Reflection;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Runtime.CompilerServices;
using Demolition.Platform.Core;

namespace Demolition.Platform.Render;

/// <summary>
/// Compiles the game's code on background threads while the first level loads, so the first shot, the
/// first blast and the first collapse do not wait for the compiler: every method of the engine layer, of the
/// physics library and of the assemblies given. Methods with loops are compiled optimised at once (the
/// executable turns off the quick first compile for them), the rest at the quick first tier.
/// <para>
/// The physics' per-step methods (the trigger tests, the push and pull of poses, the collider shapes Jitter2 asks,
/// the transforms they write) are marked <see cref="MethodImplOptions.AggressiveOptimization"/>: a release's
/// ready-to-run code cannot inline across libraries (Jitter2's and our vector maths): a first collapse's trigger
/// tests took about 1.5 times as long, until the runtime got round to recompiling them. Marked, they skip
/// ready-to-run code and are compiled optimised here, before the first shot. So is the path of the level's first
/// trigger moments (their delivery, a piece's enter, the reparenting it does), run 1368 times in the first step.
/// </para>
/// <para>
/// First of all the methods marked so (no ready-to-run code holds them), shared with up to two helper threads,
/// while the first thread compiles the step's generic code and Jitter2's that no ready-to-run image holds either
/// (<see cref="Physics.StepWarmUp"/>, <see cref="Physics.LibraryWarmUp"/>).
/// </para>
/// </summary>
public static class CodeWarmUp
{
    [ProcessWide("the compile runs once a process, whatever engines come and go")] private static Thread? _thread;
    [ProcessWide("counts the once-a-process compile")] private static int _methods;

    /// <summary>Methods compiled so far.</summary>
    public static int Methods => Volatile.Read(ref _methods);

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

    /// <summary>
    /// Threads besides the first that share the compile: the part the level's first step needs took 180-300 ms on
    /// one thread, about as long as the first level's load, and the step sometimes came first.
    /// </summary>
    private static int Helpers => Math.Clamp(Environment.ProcessorCount / 2 - 1, 0, 2);

    private static void Compile(List<Assembly> assemblies)
    {
        // first what no ready-to-run image holds and the level's first steps call: the methods marked for full
        // optimisation (the engine's per-step physics, Jitter2's contact solver and tree), compiled on the stepping
        // thread at their first call otherwise (20 ms in the step of the level's first contact); then everything,
        // the physics library first: its methods that ready-to-run code cannot hold (those using the processor's
        // vector instructions) are called by the level's first steps
        var work = new WarmUpWork();
        foreach (var assembly in assemblies)
        {
            work.Add(assembly, markedOnly: true);
        }

        var library = Physics.PhysicsWorld.LibraryAssembly;
        work.Add(library, markedOnly: false);
        foreach (var assembly in assemblies)
        {
            if (assembly != library)
            {
                work.Add(assembly, markedOnly: false);
            }
        }

        var helpers = new List<Thread>();
        for (var i = 0; i < Helpers; i++)
        {
            try
            {
                var helper = new Thread(() => Take(work))
                {
                    IsBackground = true,
                    Priority = ThreadPriority.BelowNormal,
                    Name = "Code warm-up helper",
                };
                helper.Start();
                helpers.Add(helper);
            }
            catch (Exception)
            {
                break; // no thread to be had: this one compiles it all
            }
        }

        // the generic code the step and Jitter2 call, while the helpers start on the marked methods
        try
        {
            Interlocked.Add(ref _methods, Physics.StepWarmUp.Prepare() + Physics.LibraryWarmUp.Prepare());
        }
        catch (Exception)
        {
            // what could not be looked at compiles on first use as before
        }

        Take(work);
        foreach (var helper in helpers)
        {
            helper.Join();
        }
    }

    /// <summary>Compiles the next method in the list until none is left (on any number of threads at once).</summary>
    private static void Take(WarmUpWork work)
    {
        while (work.Next(out var module, out var token, out var count))
        {
            Prepare(module, token, count);
        }
    }

    /// <remarks>
    /// The runtime compiles nothing here for a class's implementation of an interface's method: a marked method
    /// that implements one keeps its body in a method of its own.
    /// </remarks>
    private static void Prepare(ModuleHandle module, int token, bool count)
    {
        try
        {
            RuntimeHelpers.PrepareMethod(module.ResolveMethodHandle(token));
            if (count)
            {
                Interlocked.Increment(ref _methods);
            }
        }
        catch (Exception)
        {
            // a method the runtime will not compile ahead compiles on first use as before
        }
    }

    /// <summary>
    /// The methods to compile, in order, found by walking the assemblies' metadata rather than reflection:
    /// reflection keeps a described method for every method it was asked about, several megabytes that the first
    /// collection after the load then had to promote, a pause of 6-17 ms in the first second of play.
    /// </summary>
    private sealed class WarmUpWork
    {
        private readonly List<(ModuleHandle Module, int Token, bool Count)> _methods = new();
        private int _next = -1;

        /// <param name="markedOnly">Only the methods marked <see cref="MethodImplOptions.AggressiveOptimization"/>; else all (the marked ones again, at no cost).</param>
        public unsafe void Add(Assembly assembly, bool markedOnly)
        {
            try
            {
                if (!assembly.TryGetRawMetadata(out var blob, out var length))
                {
                    return;
                }

                var reader = new MetadataReader(blob, length);
                var module = assembly.ManifestModule.ModuleHandle;
                foreach (var typeHandle in reader.TypeDefinitions)
                {
                    var type = reader.GetTypeDefinition(typeHandle);
                    if (type.GetGenericParameters().Count > 0)
                    {
                        continue; // compiled for each use with its own type arguments (nested types repeat their outer's)
                    }

                    foreach (var methodHandle in type.GetMethods())
                    {
                        var method = reader.GetMethodDefinition(methodHandle);
                        if (Compilable(reader, method) && (!markedOnly || (method.ImplAttributes & MethodImplAttributes.AggressiveOptimization) != 0))
                        {
                            _methods.Add((module, MetadataTokens.GetToken(methodHandle), !markedOnly));
                        }
                    }
                }
            }
            catch (Exception)
            {
                // an assembly whose metadata cannot be read compiles on first use as before; nothing thrown here
                // may leave this thread (it would end the game)
            }
        }

        /// <summary>The next method for whichever thread asks (the list is complete before any thread asks).</summary>
        public bool Next(out ModuleHandle module, out int token, out bool count)
        {
            var i = Interlocked.Increment(ref _next);
            if (i >= _methods.Count)
            {
                module = default;
                token = 0;
                count = false;
                return false;
            }

            (module, token, count) = _methods[i];
            return true;
        }
    }

    private static bool Compilable(MetadataReader reader, MethodDefinition method) =>
        method.RelativeVirtualAddress != 0
        && (method.Attributes & (MethodAttributes.Abstract | MethodAttributes.PinvokeImpl)) == 0
        && (method.ImplAttributes & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime)) == 0
        && method.GetGenericParameters().Count == 0
        && !reader.StringComparer.Equals(method.Name, ".cctor");
}
