/*
 * Builds one delegate per component class that copies all its fields, and caches it under a lock.
 * Build lists the fields and emits an assignment for each, sending references through the copy
 * context's RemapObject. Readonly fields take a slower path through reflection. The context must
 * already map the whole hierarchy when a delegate runs, otherwise references to objects inside it
 * would stay on the originals.
 */
using System.Linq.Expressions;
using System.Reflection;

namespace Demolition.Platform.Core;

/// <summary>
/// Copies a component class's fields (its own and its bases' below <see cref="Component"/>) from an original
/// to a copy, compiled once per class. Value-type fields and [SharedReference] fields are assigned as they
/// are; other references go through <see cref="CopyContext"/>. [NonSerialized] fields are left alone.
/// </summary>
internal static class FieldCopier
{
    private static readonly Dictionary<Type, Action<Component, Component, CopyContext>> Cache = new();

    private static readonly MethodInfo RemapMethod =
        typeof(CopyContext).GetMethod(nameof(CopyContext.RemapObject), BindingFlags.Instance | BindingFlags.NonPublic)!;

    private static readonly MethodInfo ReadonlyMethod =
        typeof(FieldCopier).GetMethod(nameof(CopyReadonly), BindingFlags.Static | BindingFlags.NonPublic)!;

    /// <summary>
    /// The delegate casts both arguments to this type, so original and copy must both be instances
    /// of it.
    /// </summary>
    public static Action<Component, Component, CopyContext> For(Type type)
    {
        lock (Cache)
        {
            if (!Cache.TryGetValue(type, out var copier))
            {
                copier = Build(type);
                Cache[type] = copier;
            }

            return copier;
        }
    }

    private static IEnumerable<FieldInfo> Fields(Type type)
    {
        // Goes level by level because private fields of a base class are not reported on the
        // derived type. Backing fields of auto-properties are ordinary private fields here and are
        // copied too.
        for (Type? t = type; t is not null && t != typeof(Component) && t != typeof(object); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (!f.IsLiteral && !f.IsDefined(typeof(NonSerializedAttribute), false))
                {
                    yield return f;
                }
            }
        }
    }

    private static Action<Component, Component, CopyContext> Build(Type type)
    {
        var src = Expression.Parameter(typeof(Component), "src");
        var dst = Expression.Parameter(typeof(Component), "dst");
        var ctx = Expression.Parameter(typeof(CopyContext), "ctx");
        var s = Expression.Variable(type, "s");
        var d = Expression.Variable(type, "d");
        var body = new List<Expression>
        {
            Expression.Assign(s, Expression.Convert(src, type)),
            Expression.Assign(d, Expression.Convert(dst, type)),
        };

        foreach (var f in Fields(type))
        {
            bool shared = f.FieldType.IsValueType || f.FieldType == typeof(string) || f.IsDefined(typeof(SharedReferenceAttribute), false);
            // An expression tree cannot assign a readonly field, so the generated code calls
            // CopyReadonly, which sets it through reflection.
            if (f.IsInitOnly)
            {
                body.Add(Expression.Call(ReadonlyMethod, Expression.Constant(f), src, dst, ctx, Expression.Constant(shared)));
                continue;
            }

            Expression value = Expression.Field(s, f);
            if (!shared)
            {
                // For a field target of type Door this yields d.target =
                // (Door)ctx.RemapObject((object)s.target). The cast holds because a remapped value
                // has the same type as its original.
                value = Expression.Convert(Expression.Call(ctx, RemapMethod, Expression.Convert(value, typeof(object))), f.FieldType);
            }

            body.Add(Expression.Assign(Expression.Field(d, f), value));
        }

        // The typed locals s and d are declared on the block, so each argument is cast once and
        // not per field.
        var lambda = Expression.Lambda<Action<Component, Component, CopyContext>>(Expression.Block([s, d], body), src, dst, ctx);
        return lambda.Compile();
    }

    private static void CopyReadonly(FieldInfo field, Component src, Component dst, CopyContext ctx, bool shared)
    {
        object? v = field.GetValue(src);
        field.SetValue(dst, shared ? v : ctx.RemapObject(v));
    }
}
