/*
 * Copies in two passes. CreateObjects first builds the whole tree of objects, transforms and empty
 * components, recording each pair in the context. Copy then fills in the fields, when every
 * reference inside the hierarchy already has a counterpart to point to. Parent and pose are set
 * next, and only then does Lifecycle.Reparented let the finished copy come alive, so no component
 * wakes half filled.
 */
using System.Numerics;

namespace Demolition.Platform.Core;

/// <summary>
/// Deep copies of an object hierarchy (usually a template). Objects, transforms and components are
/// recreated; component fields are copied by <see cref="CopyContext"/>'s rules. The copy's root is named
/// after the original followed by "(Clone)"; when it lands active in the scene its components wake at once.
/// </summary>
internal static class TemplateCopier
{
    public static GameObject Copy(GameObject original, Transform? parent, Vector3? position, Quaternion? rotation)
    {
        ArgumentNullException.ThrowIfNull(original);
        if (original.IsDestroyed)
        {
            throw new ArgumentException($"'{original.name}' is destroyed and cannot be copied", nameof(original));
        }

        // Copying into another template does not need a running engine; anything else does.
        if (parent is null || !parent.gameObject.isTemplate)
        {
            Engine.Require();
        }

        var ctx = new CopyContext();
        var pairs = new List<(Component Original, Component Copy)>();
        var root = CreateObjects(original, ctx, pairs);
        root.name = original.name + "(Clone)";

        for (int i = 0; i < pairs.Count; i++)
        {
            var (src, dst) = pairs[i];
            // A failure is logged and affects only this component: its remaining fields keep their
            // constructor values, its AfterCopy is skipped, and the other components are still
            // copied.
            try
            {
                ctx.CopyFields(src, dst);
                if (dst is ICustomCopy custom)
                {
                    custom.AfterCopy(src, ctx);
                }
            }
            catch (Exception e)
            {
                Lifecycle.LogCallbackFailure(dst, "copy", e);
            }
        }

        var t = root.transform;
        if (parent is not null)
        {
            t.AttachTo(parent);
        }

        // Applied after attaching, so the requested pose is set with the parent in place. When
        // null, the local pose copied from the original stays.
        if (position is { } p)
        {
            t.position = p;
        }

        if (rotation is { } r)
        {
            t.rotation = r;
        }

        // Into the scene (or the parent template), then wake what is active.
        Lifecycle.Reparented(root);
        return root;
    }

    public static T CopyComponentOwner<T>(T original, Transform? parent, Vector3? position, Quaternion? rotation)
        where T : Component
    {
        ArgumentNullException.ThrowIfNull(original);
        var go = original.gameObject;
        // CreateObjects adds components in the original's order, so the same index finds the
        // counterpart. This also picks the right one when an object has several components of the
        // same type.
        int index = go.components.IndexOf(original);
        var copy = Copy(go, parent, position, rotation);
        return (T)copy.components[index];
    }

    private static GameObject CreateObjects(GameObject src, CopyContext ctx, List<(Component, Component)> pairs)
    {
        var dst = new GameObject(src.name, template: false)
        {
            tag = src.tag,
            layer = src.layer,
        };
        // Sets the flag without notifications, since the components are not attached or filled
        // yet.
        dst.SetActiveSelfSilently(src.activeSelf);
        ctx.Map(src, dst);
        ctx.Map(src.transform, dst.transform);
        var st = src.transform;
        dst.transform.SetLocal(st.localPosition, st.localRotation, st.localScale);

        for (int i = 0; i < src.components.Count; i++)
        {
            var c = src.components[i];
            // Needs a parameterless constructor, which may be private. The constructor runs here,
            // so its values are in place before the field copy overwrites them.
            var copy = (Component)Activator.CreateInstance(c.GetType(), nonPublic: true)!;
            copy.Attach(dst);
            copy.enabledFlag = c.enabledFlag;
            dst.components.Add(copy);
            dst.handledMoments |= copy.info.Moments;
            GameObject.componentsVersion++;
            ctx.Map(c, copy);
            pairs.Add((c, copy));
        }

        // Children are created in order and attached after their own subtree is complete, which
        // keeps the sibling order of the original.
        var children = st.children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = CreateObjects(children[i].gameObject, ctx, pairs);
            child.transform.AttachTo(dst.transform);
        }

        return dst;
    }
}
