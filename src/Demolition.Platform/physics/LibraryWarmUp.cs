using System.Reflection;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Demolition.Platform.Physics;

/// <summary>
/// Jitter2's code that ready-to-run images cannot hold, compiled ahead of play: its generic methods, which the
/// step calls with shapes (the narrow phase's solver: 5-8 ms compiled at its first call, in a shell blast's step
/// on a worker thread), the tree's query into a list and the arbiters' table by key (1-2 ms each in the first
/// shot's frames). Shapes are classes, so one instantiation compiles the code every shape shares.
/// </summary>
internal static class LibraryWarmUp
{
    /// <summary>Compiles what it can; returns how many methods it handed the runtime.</summary>
    public static int Prepare()
    {
        // what the first shot's step calls first
        var prepared = Exercise();
        // the generic methods found in the metadata, only those described (reflection keeps what it was asked about)
        var library = typeof(World).Assembly;
        foreach (var token in GenericMethods(library))
        {
            if (Resolve(library, token) is { IsGenericMethodDefinition: true } method && StandIns(method.GetGenericArguments()) is { } args)
            {
                prepared += Prepare(method, args);
            }
        }

        return prepared;
    }

    private static MethodInfo? Resolve(Assembly assembly, int token)
    {
        try
        {
            return assembly.ManifestModule.ResolveMethod(token) as MethodInfo;
        }
        catch (Exception)
        {
            return null;
        }
    }

    /// <summary>
    /// Calls what only a real call compiles as the step uses it: the tree's query into a list (through a struct
    /// over the list), which the trigger tests and the blasts' overlap queries ask, and into a class, as the world's
    /// continuous collision does, and the arbiters' table by key.
    /// A tree and a table of their own: the world's are the stepping thread's.
    /// </summary>
    private static int Exercise()
    {
        var tree = new DynamicTree(static (_, _) => true);
        var found = new List<IDynamicTreeProxy>();
        var box = new JBoundingBox(JVector.Zero, JVector.One);
        tree.Query(found, in box);
        tree.Query(found, JVector.Zero, JVector.One);
        var sink = new Sink(); // a class, as the world's continuous collision asks with
        tree.Query(ref sink, in box);
        var arbiters = new Dictionary<ArbiterKey, Arbiter?>();
        var key = new ArbiterKey(1, 2);
        arbiters[key] = null;
        _ = arbiters[key];
        arbiters.TryGetValue(key, out _);
        arbiters.Remove(key);
        arbiters.Add(key, null);
        arbiters.Remove(key, out _);
        for (ulong i = 0; i < 8; i++)
        {
            arbiters[new ArbiterKey(i, i + 1)] = null; // and grows
        }

        arbiters.Clear();
        return 2;
    }

    private sealed class Sink : Jitter2.DataStructures.ISink<IDynamicTreeProxy>
    {
        public void Add(in IDynamicTreeProxy item)
        {
        }
    }

    /// <summary>Tokens of the generic methods of the assembly's non-generic types.</summary>
    private static unsafe List<int> GenericMethods(Assembly assembly)
    {
        var tokens = new List<int>();
        if (!assembly.TryGetRawMetadata(out var blob, out var length))
        {
            return tokens;
        }

        var reader = new MetadataReader(blob, length);
        foreach (var typeHandle in reader.TypeDefinitions)
        {
            var type = reader.GetTypeDefinition(typeHandle);
            if (type.GetGenericParameters().Count > 0)
            {
                continue;
            }

            foreach (var methodHandle in type.GetMethods())
            {
                var method = reader.GetMethodDefinition(methodHandle);
                if (method.GetGenericParameters().Count > 0 && method.RelativeVirtualAddress != 0)
                {
                    tokens.Add(MetadataTokens.GetToken(methodHandle));
                }
            }
        }

        return tokens;
    }

    /// <summary>A reference type for each parameter that meets its constraints, or null.</summary>
    private static Type[]? StandIns(Type[] parameters)
    {
        var args = new Type[parameters.Length];
        for (var i = 0; i < parameters.Length; i++)
        {
            var p = parameters[i];
            if ((p.GenericParameterAttributes & GenericParameterAttributes.NotNullableValueTypeConstraint) != 0)
            {
                return null;
            }

            var constraints = p.GetGenericParameterConstraints();
            if (constraints.Length == 0)
            {
                args[i] = typeof(object);
            }
            else if (constraints.Length == 1 && constraints[0] == typeof(ISupportMappable))
            {
                args[i] = typeof(RigidBodyShape);
            }
            else if (constraints.Length == 1 && constraints[0] == typeof(ICollection<IDynamicTreeProxy>))
            {
                args[i] = typeof(List<IDynamicTreeProxy>);
            }
            else
            {
                return null;
            }
        }

        return args;
    }

    private static int Prepare(MethodInfo definition, Type[] args)
    {
        try
        {
            RuntimeHelpers.PrepareMethod(definition.MakeGenericMethod(args).MethodHandle);
            return 1;
        }
        catch (Exception)
        {
            return 0; // compiled at its first call, as before
        }
    }
}
