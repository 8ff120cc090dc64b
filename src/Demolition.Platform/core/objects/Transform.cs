/*
 * Stores a local pose per scene object and derives the world pose from its chain of parents when
 * it is read. A local change goes through MarkLocalChanged, which stamps the local version and
 * flags the subtree; the next world read goes through EnsureWorld, which refreshes the parents
 * first and then stamps the world version. World setters convert into the parent's space and end
 * in the local ones. SetParent rewires the hierarchy, then lets Lifecycle.Reparented settle scene
 * roots and activity. Reading a world value can write the caches, which matters when threads share
 * a transform.
 */
using System.Collections;
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Demolition.Platform.Core;

/// <summary>
/// Position, rotation and scale of a scene object in a parent/child hierarchy. World values are computed
/// on demand and cached; a change marks the transform and its descendants dirty. <see cref="Version"/>
/// changes whenever the world pose may have changed, so physics and drawing can spot moves cheaply.
/// Matrices follow System.Numerics (row vectors): world = Vector3.Transform(local, localToWorldMatrix).
/// </summary>
public sealed class Transform : IEnumerable<Transform>
{
    [ProcessWide("a stamp: versions only have to be unique")]
    private static long _versionSource;

    internal readonly ChildList children = new();
    private Transform? _parent;
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;

    /// <summary>
    /// Starts true so the first read works out the world pose. A clean transform has clean
    /// ancestors, because UpdateWorld refreshes the parent first; the early return in MarkDirty
    /// depends on that.
    /// </summary>
    private bool _dirty = true;
    /// <summary>
    /// Kept apart from _dirty so the cost of a matrix inversion is paid when worldToLocalMatrix is
    /// asked for, not on every move.
    /// </summary>
    private bool _inverseDirty = true;
    private bool _hasChanged = true;
    private long _version;
    private long _localVersion;
    private Vector3 _position;
    private Quaternion _rotation = Quaternion.Identity;
    private Vector3 _lossyScale = Vector3.One;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private Matrix4x4 _worldToLocal = Matrix4x4.Identity;

    internal Transform(GameObject gameObject) => this.gameObject = gameObject;

    public GameObject gameObject { get; }

    public string name
    {
        get => gameObject.name;
        set => gameObject.name = value;
    }

    public string tag
    {
        get => gameObject.tag;
        set => gameObject.tag = value;
    }

    public Transform? parent
    {
        get => _parent;
        set => SetParent(value, true);
    }

    public Transform root
    {
        get
        {
            var t = this;
            while (t._parent is not null)
            {
                t = t._parent;
            }

            return t;
        }
    }

    public int childCount => children.Count;

    /// <summary>Changes whenever the world pose may have changed (own or an ancestor's move).</summary>
    public long Version
    {
        get
        {
            EnsureWorld();
            return _version;
        }
    }

    /// <summary>
    /// <see cref="Version"/> without working anything out: false while the world pose waits to be worked out
    /// (it moved, or an ancestor did). Safe on several threads while nobody writes transforms.
    /// </summary>
    internal bool TryPeekVersion(out long version)
    {
        version = _version;
        return !_dirty;
    }

    /// <summary>
    /// Changes when this transform's own local pose, scale or parent changes (not when an ancestor moves):
    /// things under one moving ancestor whose chains kept their versions moved rigidly together.
    /// Comparable with <see cref="VersionNow"/>.
    /// </summary>
    internal long LocalVersion => _localVersion;

    /// <summary>The latest version handed out to any transform.</summary>
    internal static long VersionNow => Interlocked.Read(ref _versionSource);

    /// <summary>Set when the world pose changed; cleared by whoever watches it.</summary>
    public bool hasChanged
    {
        get
        {
            EnsureWorld();
            return _hasChanged;
        }
        set
        {
            // Works out a pending move first. Without this, clearing the flag on a moved transform
            // would be undone by the next read, when UpdateWorld sets it again.
            EnsureWorld();
            _hasChanged = value;
        }
    }

    public Vector3 localPosition
    {
        get => _localPosition;
        set
        {
            // An exact comparison: writing the same value again leaves versions and caches alone,
            // so watchers see no move.
            if (_localPosition == value)
            {
                return;
            }

            _localPosition = value;
            MarkLocalChanged();
        }
    }

    public Quaternion localRotation
    {
        get => _localRotation;
        set
        {
            if (_localRotation == value)
            {
                return;
            }

            _localRotation = value;
            MarkLocalChanged();
        }
    }

    public Vector3 localScale
    {
        get => _localScale;
        set
        {
            if (_localScale == value)
            {
                return;
            }

            _localScale = value;
            MarkLocalChanged();
        }
    }

    public Vector3 position
    {
        get
        {
            EnsureWorld();
            return _position;
        }
        // The parent's inverse turns a world point into a local one: under an unrotated parent at
        // (10,0,0) with scale 2, world (12,0,0) is stored as (1,0,0).
        set => localPosition = _parent is null ? value : Vector3.Transform(value, _parent.worldToLocalMatrix);
    }

    public Quaternion rotation
    {
        get
        {
            EnsureWorld();
            return _rotation;
        }
        // World is parent times local, so local is the parent's inverse times world. Normalizing
        // keeps rounding errors from building up over repeated writes.
        set => localRotation = _parent is null
            ? Quaternion.Normalize(value)
            : Quaternion.Normalize(Quaternion.Inverse(_parent.rotation) * value);
    }

    /// <summary>World scale, ignoring the skew a rotated non-uniform parent scale would give.</summary>
    public Vector3 lossyScale
    {
        get
        {
            EnsureWorld();
            return _lossyScale;
        }
    }

    public Vector3 eulerAngles
    {
        get => Quat.ToEuler(rotation);
        set => rotation = Quat.Euler(value);
    }

    public Vector3 localEulerAngles
    {
        get => Quat.ToEuler(_localRotation);
        set => localRotation = Quat.Euler(value);
    }

    public Vector3 forward
    {
        get => Vector3.Transform(Vector3.UnitZ, rotation);
        // Builds the whole rotation from the direction with world Y as up, so an earlier roll is
        // lost.
        set => rotation = Quat.LookRotation(value, Vector3.UnitY);
    }

    public Vector3 up
    {
        get => Vector3.Transform(Vector3.UnitY, rotation);
        // Replaces the rotation with one worked out from this axis alone; the earlier turn about
        // the axis is not kept.
        set => rotation = Quat.FromToRotation(Vector3.UnitY, value);
    }

    public Vector3 right
    {
        get => Vector3.Transform(Vector3.UnitX, rotation);
        set => rotation = Quat.FromToRotation(Vector3.UnitX, value);
    }

    public Matrix4x4 localToWorldMatrix
    {
        get
        {
            EnsureWorld();
            return _localToWorld;
        }
    }

    public Matrix4x4 worldToLocalMatrix
    {
        get
        {
            EnsureWorld();
            if (_inverseDirty)
            {
                // A zero scale on an axis leaves the matrix without an inverse. With identity in
                // its place, world values pass through as local ones.
                if (!Matrix4x4.Invert(_localToWorld, out _worldToLocal))
                {
                    _worldToLocal = Matrix4x4.Identity;
                }

                _inverseDirty = false;
            }

            return _worldToLocal;
        }
    }

    public Transform GetChild(int index) => children[index];

    /// <summary>A direct child by name; "a/b" walks down the path.</summary>
    public Transform? Find(string path)
    {
        var t = this;
        int start = 0;
        while (start <= path.Length)
        {
            // For "a/b" the first round finds the slash at 1 and takes "a"; the second starts at
            // 2, finds no slash and returns the child "b". A trailing slash leaves an empty last
            // part, which matches just a child with an empty name.
            int slash = path.IndexOf('/', start);
            var part = slash < 0 ? path.AsSpan(start) : path.AsSpan(start, slash - start);
            Transform? next = null;
            // The first match in sibling order is final: with two children named "a", the path
            // "a/b" looks for "b" under the first one and returns null if it is not there.
            for (int i = 0; i < t.children.Count; i++)
            {
                if (part.SequenceEqual(t.children[i].gameObject.name))
                {
                    next = t.children[i];
                    break;
                }
            }

            if (next is null)
            {
                return null;
            }

            t = next;
            if (slash < 0)
            {
                return t;
            }

            start = slash + 1;
        }

        return t;
    }

    public bool IsChildOf(Transform ancestor)
    {
        // The walk begins at the transform itself, so it counts as its own child. SetParent relies
        // on that to refuse a transform as its own parent.
        for (var t = this; t is not null; t = t._parent)
        {
            if (t == ancestor)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// A transform without a parent has no sibling list here and reports 0.
    /// </summary>
    public int GetSiblingIndex() => _parent is null ? 0 : _parent.children.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        if (_parent is null)
        {
            return;
        }

        var list = _parent.children;
        // Removing first shortens the list by one, so the clamp's upper end means the last place:
        // with three children, index 5 becomes 2. Reordering changes no pose, version or activity.
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>Moves under a new parent (null: the scene root). With worldPositionStays the world pose is kept.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == _parent || gameObject.IsDestroyed)
        {
            return;
        }

        if (newParent is not null && newParent.IsChildOf(this))
        {
            Debug.LogError($"{gameObject.name}: cannot be parented under its own descendant '{newParent.gameObject.name}'");
            return;
        }

        Vector3 worldPos = default, worldScale = default;
        Quaternion worldRot = default;
        // Must be read before Detach, while the old parent still defines the world pose. With
        // worldPositionStays false the local values are kept, so the world pose follows from the
        // new parent.
        if (worldPositionStays)
        {
            worldPos = position;
            worldRot = rotation;
            worldScale = lossyScale;
        }

        Detach();
        if (newParent is not null)
        {
            AttachTo(newParent);
        }

        if (worldPositionStays)
        {
            if (newParent is null)
            {
                _localPosition = worldPos;
                _localRotation = worldRot;
                _localScale = worldScale;
            }
            else
            {
                _localPosition = Vector3.Transform(worldPos, newParent.worldToLocalMatrix);
                _localRotation = Quaternion.Normalize(Quaternion.Inverse(newParent.rotation) * worldRot);
                Vector3 ps = newParent.lossyScale;
                _localScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
            }
        }

        // Needed although AttachTo marks the change too: a move to the scene root skips AttachTo,
        // and Detach marks nothing.
        MarkLocalChanged();
        Lifecycle.Reparented(gameObject);
    }

    public void LookAt(Vector3 worldPosition) => LookAt(worldPosition, Vector3.UnitY);

    public void LookAt(Vector3 worldPosition, Vector3 worldUp)
    {
        Vector3 d = worldPosition - position;
        // Closer than about a millionth of a unit there is no usable direction, so the rotation
        // stays as it is.
        if (d.LengthSquared() > 1e-12f)
        {
            rotation = Quat.LookRotation(d, worldUp);
        }
    }

    public void LookAt(Transform target) => LookAt(target.position, Vector3.UnitY);

    public void LookAt(Transform target, Vector3 worldUp) => LookAt(target.position, worldUp);

    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var q = Quat.AngleAxis(degrees, axis);
        // Swings the offset from the point, then turns the object by the same rotation: starting
        // at (1,0,0), 180 degrees about Y around the origin ends at (-1,0,0).
        position = point + Vector3.Transform(position - point, q);
        rotation = Quaternion.Normalize(q * rotation);
    }

    public void Rotate(Vector3 eulerDegrees, Space relativeTo = Space.Self) =>
        ApplyRotation(Quat.Euler(eulerDegrees), relativeTo);

    public void Rotate(float xDegrees, float yDegrees, float zDegrees, Space relativeTo = Space.Self) =>
        ApplyRotation(Quat.Euler(xDegrees, yDegrees, zDegrees), relativeTo);

    public void Rotate(Vector3 axis, float degrees, Space relativeTo = Space.Self) =>
        ApplyRotation(Quat.AngleAxis(degrees, axis), relativeTo);

    /// <summary>
    /// Self turns the translation by the rotation but does not scale it, so (0,0,2) moves two world
    /// units even under a scale of 3.
    /// </summary>
    public void Translate(Vector3 translation, Space relativeTo = Space.Self) =>
        position += relativeTo == Space.Self ? TransformDirection(translation) : translation;

    public void Translate(float x, float y, float z, Space relativeTo = Space.Self) =>
        Translate(new Vector3(x, y, z), relativeTo);

    /// <summary>
    /// Points take scale, rotation and position. Of the methods below, the direction ones take
    /// rotation alone and keep the length; the vector ones take rotation and scale but no position.
    /// </summary>
    public Vector3 TransformPoint(Vector3 point) => Vector3.Transform(point, localToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 point) => Vector3.Transform(point, worldToLocalMatrix);

    public Vector3 TransformDirection(Vector3 direction) => Vector3.Transform(direction, rotation);

    public Vector3 InverseTransformDirection(Vector3 direction) => Vector3.Transform(direction, Quaternion.Inverse(rotation));

    public Vector3 TransformVector(Vector3 vector) => Vector3.TransformNormal(vector, localToWorldMatrix);

    public Vector3 InverseTransformVector(Vector3 vector) => Vector3.TransformNormal(vector, worldToLocalMatrix);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void SetPositionAndRotation(Vector3 worldPosition, Quaternion worldRotation)
    {
        // Each setter marks its own change, so moving and turning stamps two local versions where
        // SetWorldPose stamps one.
        position = worldPosition;
        rotation = worldRotation;
    }

    /// <summary>
    /// <see cref="SetPositionAndRotation"/> with the same results, marking the change once (the physics'
    /// write-back of every awake body after a step).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal void SetWorldPose(Vector3 worldPosition, Quaternion worldRotation)
    {
        ToLocal(worldPosition, worldRotation, out var local, out var localRot);
        if (local == _localPosition && localRot == _localRotation)
        {
            return;
        }

        _localPosition = local;
        _localRotation = localRot;
        MarkLocalChanged();
    }

    /// <summary>
    /// <see cref="SetWorldPose"/> and <see cref="Version"/> at once, taking versions from a block the caller
    /// reserved (<see cref="ReserveVersions"/>, two a call), so several threads writing transforms of separate
    /// subtrees do not queue on the shared counter. The parent must be up to date and not written meanwhile.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal long SetWorldPose(Vector3 worldPosition, Quaternion worldRotation, ref long nextVersion)
    {
        // Reads the parent's inverse matrix, which is cached on first use. Where threads share a
        // parent, that matrix has to be worked out beforehand, or this read writes to the parent.
        ToLocal(worldPosition, worldRotation, out var local, out var localRot);
        if (local != _localPosition || localRot != _localRotation)
        {
            _localPosition = local;
            _localRotation = localRot;
            // One reserved version goes to the local change here and one to the world pose in
            // EnsureWorld, hence two a call at most. With nothing changed and nothing pending,
            // none is used and the old version is returned.
            _localVersion = nextVersion++;
            MarkDirty();
        }

        EnsureWorld(ref nextVersion);
        return _version;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void ToLocal(Vector3 worldPosition, Quaternion worldRotation, out Vector3 local, out Quaternion localRot)
    {
        if (_parent is null)
        {
            local = worldPosition;
            localRot = Quaternion.Normalize(worldRotation);
        }
        else
        {
            local = Vector3.Transform(worldPosition, _parent.worldToLocalMatrix);
            localRot = Quaternion.Normalize(Quaternion.Inverse(_parent.rotation) * worldRotation);
        }
    }

    /// <summary>Hands out <paramref name="count"/> versions to the caller alone; returns the first.</summary>
    internal static long ReserveVersions(int count) => Interlocked.Add(ref _versionSource, count) - count + 1;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void SetLocalPositionAndRotation(Vector3 local, Quaternion localRot)
    {
        localPosition = local;
        localRotation = localRot;
    }

    public T? GetComponent<T>()
        where T : class => gameObject.GetComponent<T>();

    public T[] GetComponents<T>()
        where T : class => gameObject.GetComponents<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class => gameObject.GetComponentInChildren<T>(includeInactive);

    public T[] GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>(bool includeInactive = false)
        where T : class => gameObject.GetComponentInParent<T>(includeInactive);

    public bool CompareTag(string tag) => gameObject.CompareTag(tag);

    /// <summary>Children by index; safe while children are added or removed.</summary>
    public ChildEnumerator GetEnumerator() => new(this);

    IEnumerator<Transform> IEnumerable<Transform>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public override string ToString() => gameObject.name + " (Transform)";

    /// <summary>Puts this transform under a parent without touching poses or activity.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal void AttachTo(Transform newParent)
    {
        // Does not leave an earlier parent or the root list, so a transform already in the
        // hierarchy needs Detach first, as in SetParent.
        _parent = newParent;
        newParent.children.Add(this);
        MarkLocalChanged();
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal void Detach()
    {
        if (_parent is not null)
        {
            _parent.children.Remove(this);
            _parent = null;
        }
        else
        {
            // Without a parent the object may be listed among the scene roots, so it is taken off
            // that list instead.
            Engine.Current?.RemoveRoot(gameObject);
        }
    }

    /// <summary>Sets local values without comparisons (used by copies).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal void SetLocal(Vector3 pos, Quaternion rot, Vector3 scale)
    {
        _localPosition = pos;
        _localRotation = rot;
        _localScale = scale;
        MarkLocalChanged();
    }

    /// <summary>
    /// Undoes a parent's scale on one axis: Div(6, 2) gives 3. A parent scale of practically zero
    /// cannot be divided out, so Div(6, 0) gives 6, the world scale itself.
    /// </summary>
    private static float Div(float a, float b) => MathF.Abs(b) > 1e-12f ? a / b : a;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void ApplyRotation(Quaternion q, Space relativeTo)
    {
        // The right-hand quaternion acts first, so local * q turns about the transform's own axes
        // and q * world about the world's.
        if (relativeTo == Space.Self)
        {
            localRotation = Quaternion.Normalize(_localRotation * q);
        }
        else
        {
            rotation = Quaternion.Normalize(q * rotation);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void MarkLocalChanged()
    {
        // Stamped even when the transform is already dirty, so every marked local change shows in
        // LocalVersion. The world version moves once at the next read, however many changes came
        // before.
        _localVersion = Interlocked.Increment(ref _versionSource);
        MarkDirty();
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void MarkDirty()
    {
        // A dirty transform's descendants are all dirty already.
        if (_dirty)
        {
            return;
        }

        _dirty = true;
        _inverseDirty = true;
        for (int i = 0; i < children.Count; i++)
        {
            children[i].MarkDirty();
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void EnsureWorld()
    {
        if (_dirty)
        {
            UpdateWorld();
            _version = Interlocked.Increment(ref _versionSource);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void EnsureWorld(ref long nextVersion)
    {
        if (_dirty)
        {
            // A clean parent is expected here; a dirty one would be refreshed with a version from
            // the shared counter, not from the reserved block.
            UpdateWorld();
            _version = nextVersion++;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void UpdateWorld()
    {

        // With row vectors the left factor acts first: scale, then rotation, then the translation
        // set below, and the parent's matrix last.
        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation);
        local.Translation = _localPosition;
        if (_parent is null)
        {
            _localToWorld = local;
            _position = _localPosition;
            _rotation = _localRotation;
            _lossyScale = _localScale;
        }
        else
        {
            // Climbs to the nearest clean ancestor and works back down, so the parent's cached
            // fields read below are current.
            _parent.EnsureWorld();
            _localToWorld = local * _parent._localToWorld;
            _position = _localToWorld.Translation;
            // Quaternions multiply in the opposite order to the matrices above: the right factor,
            // the local rotation, acts first.
            _rotation = Quaternion.Normalize(_parent._rotation * _localRotation);
            _lossyScale = _parent._lossyScale * _localScale;
        }

        _dirty = false;
        _inverseDirty = true;
        _hasChanged = true;
    }

    /// <summary>Walks the children by index.</summary>
    public struct ChildEnumerator : IEnumerator<Transform>
    {
        private readonly Transform _owner;
        private int _index;

        internal ChildEnumerator(Transform owner)
        {
            _owner = owner;
            _index = -1;
        }

        public readonly Transform Current => _owner.children[_index];

        readonly object IEnumerator.Current => Current;

        /// <summary>
        /// The count is read afresh on each step, so children appended during the loop are still
        /// visited and a shrinking list ends it without overrunning.
        /// </summary>
        public bool MoveNext() => ++_index < _owner.children.Count;

        public void Reset() => _index = -1;

        public readonly void Dispose()
        {
        }
    }
}
