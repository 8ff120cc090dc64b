using System.Numerics;
using Demolition.Platform.Core;
using Demolition.Platform.Physics;

namespace Demolition.Platform.Render;

/// <summary>Draws a mesh with a material at its object's transform (or its body's interpolated pose).</summary>
public sealed class MeshRenderer : Behaviour, IRegistryItem
{
    [SharedReference] public Mesh? mesh;
    [SharedReference] private Material? _shared;
    [SharedReference] private Material? _instance;
    [NonSerialized] private bool _ownsInstance; // a copy shares the original's instance until it asks for its own

    public bool castShadows = true;
    public bool receiveShadows = true;

    [NonSerialized] private int _registryIndex = -1;
    // The replay recorder's track for this renderer, valid in its recording epoch.
    [NonSerialized] internal int replayTrack = -1;
    [NonSerialized] internal int replayEpoch;

    int IRegistryItem.RegistryIndex { get => _registryIndex; set => _registryIndex = value; }

    /// <summary>The material as assigned, shared with every renderer that uses it.</summary>
    public Material? sharedMaterial
    {
        get => _instance ?? _shared;
        set
        {
            _shared = value;
            _instance = null;
            _ownsInstance = false;
        }
    }

    /// <summary>This renderer's own copy of its material, made on first use; changes affect only this renderer.</summary>
    public Material? material
    {
        get
        {
            if (!_ownsInstance && sharedMaterial is { } source)
            {
                _instance = new Material(source) { name = source.name.EndsWith(" (Instance)", StringComparison.Ordinal) ? source.name : source.name + " (Instance)" };
                _ownsInstance = true;
            }
            return _instance;
        }
        set => sharedMaterial = value;
    }

    /// <summary>World-space box around the mesh.</summary>
    public Bounds bounds
    {
        get
        {
            if (mesh is null) return new Bounds(transform.position, Vector3.Zero);
            var b = mesh.bounds;
            var m = transform.localToWorldMatrix;
            var c = Vector3.Transform(b.center, m);
            var e = b.extents;
            var ext = new Vector3(
                MathF.Abs(m.M11) * e.X + MathF.Abs(m.M21) * e.Y + MathF.Abs(m.M31) * e.Z,
                MathF.Abs(m.M12) * e.X + MathF.Abs(m.M22) * e.Y + MathF.Abs(m.M32) * e.Z,
                MathF.Abs(m.M13) * e.X + MathF.Abs(m.M23) * e.Y + MathF.Abs(m.M33) * e.Z);
            return new Bounds(c, ext * 2f);
        }
    }

    public override void OnEnable() => RenderRegistry.Renderers.Add(this);

    public override void OnDisable() => RenderRegistry.Renderers.Remove(this);

    /// <summary>The matrix the renderer draws with this frame: a moving body's pose is interpolated between physics steps.</summary>
    internal Matrix4x4 DrawMatrix()
    {
        var t = transform;
        if (PhysicsWorld.Current is { } physics && physics.TryGetInterpolatedMatrix(t, out var world)) return world;
        return t.localToWorldMatrix;
    }
}
