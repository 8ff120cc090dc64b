using System.Collections.Concurrent;
using System.Reflection;

namespace Demolition.Platform.Core;

/// <summary>Finds a component's parameterless operation by name (private and inherited too), cached per class and name.</summary>
internal static class OperationLookup
{
    private const BindingFlags Flags =
        BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private static readonly ConcurrentDictionary<Type, Operations> ByType = new();

    public static MethodInfo? Find(Type type, string name)
    {
        return ByType.GetOrAdd(type, static t => new Operations(t)).Find(name);
    }

    private static MethodInfo? Search(Type type, string name)
    {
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

    /// <summary>The names one class was asked for; a class is asked for a handful, mostly by the same string.</summary>
    private sealed class Operations(Type type)
    {
        private readonly object _gate = new();
        private Known[] _known = [];

        public MethodInfo? Find(string name)
        {
            if (TryFind(Volatile.Read(ref _known), name, out var found))
            {
                return found;
            }

            lock (_gate)
            {
                if (TryFind(_known, name, out found))
                {
                    return found;
                }

                var method = Search(type, name);
                Volatile.Write(ref _known, [.. _known, new Known(name, method)]);
                return method;
            }
        }

        // the same string object is the usual case, and the ordinal comparison checks for it first
        private static bool TryFind(Known[] known, string name, out MethodInfo? method)
        {
            for (int i = 0; i < known.Length; i++)
            {
                if (string.Equals(known[i].Name, name, StringComparison.Ordinal))
                {
                    method = known[i].Method;
                    return true;
                }
            }

            method = null;
            return false;
        }
    }

    private readonly record struct Known(string Name, MethodInfo? Method);
}
