/*
 * Resolves a name to a method by walking from the class up through its bases, and remembers the
 * answer under a lock.
 */
using System.Reflection;

namespace Demolition.Platform.Core;

/// <summary>Finds a component's parameterless operation by name (private and inherited too), cached per class and name.</summary>
internal static class OperationLookup
{
    private const BindingFlags Flags =
        BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    /// <summary>
    /// A null value records a failed search, so a wrong name is searched for only once per class.
    /// </summary>
    private static readonly Dictionary<(Type, string), MethodInfo?> Cache = new();

    public static MethodInfo? Find(Type type, string name)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue((type, name), out var m))
            {
                return m;
            }

            m = Search(type, name);
            Cache[(type, name)] = m;
            return m;
        }
    }

    private static MethodInfo? Search(Type type, string name)
    {
        // Each level is searched separately because reflection on a derived class does not return
        // the private methods of its bases. The most derived match wins, and generic methods are
        // passed over.
        for (Type? t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            var m = t.GetMethod(name, Flags, Type.EmptyTypes);
            if (m is not null && !m.IsGenericMethodDefinition)
            {
                return m;
            }
        }

        return null;
    }
}
