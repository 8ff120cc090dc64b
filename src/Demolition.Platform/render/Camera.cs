/*
 * Holds a camera's view settings and converts between world, screen and viewport points, using the
 * transform and window size at the time of the call. Cameras enter RenderRegistry.Cameras when
 * enabled and leave it when disabled; main and allCameras read that list. The point conversions
 * work out by hand the same perspective that the matrices describe, so a change to one must be
 * matched in the other. The static matrix builders take plain values and use System.Numerics' row
 * vectors.
 */
using System.Numerics;
using Demolition.Platform.Core;

namespace Demolition.Platform.Render;

/// <summary>
/// A perspective view along the object's forward (+Z) with +Y up. Screen points are pixels with the origin at
/// the top left, as <see cref="Input.mousePosition"/> gives them; z is the distance along the view.
/// </summary>
public sealed class Camera : Behaviour, IRegistryItem
{
    public float fieldOfView = 60f;
    public float nearClipPlane = 0.3f;
    public float farClipPlane = 1000f;
    public float depth;
    public Color backgroundColor = new(0.19f, 0.3f, 0.47f, 1f);
    public CameraClearFlags clearFlags = CameraClearFlags.Skybox;

    [NonSerialized] private int _registryIndex = -1;
    [NonSerialized] internal int replayTrack = -1;
    [NonSerialized] internal int replayEpoch;

    int IRegistryItem.RegistryIndex { get => _registryIndex; set => _registryIndex = value; }

    /// <summary>Alias of <see cref="backgroundColor"/>.</summary>
    public Color clearColor
    {
        get => backgroundColor;
        set => backgroundColor = value;
    }

    /// <summary>The enabled camera tagged "MainCamera" with the highest depth, else any enabled camera with the highest depth.</summary>
    public static Camera? main
    {
        get
        {
            Camera? tagged = null, any = null;
            var cams = RenderRegistry.Cameras;
            for (int i = 0; i < cams.Count; i++)
            {
                var c = cams[i];
                if (c.IsDestroyed || !c.isActiveAndEnabled) continue;
                // The strict comparison lets the camera earlier in the registry win when depths
                // are equal.
                if (any is null || c.depth > any.depth) any = c;
                if (c.CompareTag("MainCamera") && (tagged is null || c.depth > tagged.depth)) tagged = c;
            }
            return tagged ?? any;
        }
    }

    public static Camera[] allCameras
    {
        // Builds a new array on each call, so callers may change it; unlike main, it doesn't
        // filter the registered cameras.
        get
        {
            var cams = RenderRegistry.Cameras;
            var result = new Camera[cams.Count];
            for (int i = 0; i < result.Length; i++) result[i] = cams[i];
            return result;
        }
    }

    public int pixelWidth => Screen.width;
    public int pixelHeight => Screen.height;
    public float aspect => Screen.width / (float)Math.Max(1, Screen.height);

    public override void OnEnable() => RenderRegistry.Cameras.Add(this);

    public override void OnDisable() => RenderRegistry.Cameras.Remove(this);

    public Matrix4x4 worldToCameraMatrix => ViewMatrix(transform.position, transform.rotation);

    public Matrix4x4 projectionMatrix => ProjectionMatrix(fieldOfView, aspect, nearClipPlane, farClipPlane);

    public Ray ScreenPointToRay(Vector3 screenPoint) => ScreenPointToRay(new Vector2(screenPoint.X, screenPoint.Y));

    public Ray ScreenPointToRay(Vector2 screenPoint)
    {
        float w = Math.Max(1, Screen.width), h = Math.Max(1, Screen.height);
        float ndcX = screenPoint.X / w * 2f - 1f;
        float ndcY = 1f - screenPoint.Y / h * 2f;
        // Dividing by 360 instead of 180 takes half the angle: 60 degrees gives tan 30, about
        // 0.577. In an 800 x 600 window the right edge then has a local x of about 0.77 at depth
        // 1, and the centre looks straight ahead.
        float tan = MathF.Tan(fieldOfView * MathF.PI / 360f);
        var local = new Vector3(ndcX * tan * (w / h), ndcY * tan, 1f);
        var dir = Vector3.Normalize(Vector3.Transform(local, transform.rotation));
        // The near distance is measured along the ray itself, not along the view axis.
        return new Ray(transform.position + dir * nearClipPlane, dir);
    }

    /// <summary>Pixels from the top left; z is the depth in front of the camera (negative behind it).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var local = Vector3.Transform(world - transform.position, Quaternion.Inverse(transform.rotation));
        float w = Screen.width, h = Math.Max(1, Screen.height);
        float tan = MathF.Tan(fieldOfView * MathF.PI / 360f);
        // Avoids dividing by zero for points level with the camera; the returned z keeps the real
        // depth. Behind the camera the negative z mirrors x and y, so callers should check its
        // sign before using them.
        float z = MathF.Abs(local.Z) < 1e-6f ? 1e-6f : local.Z;
        float ndcX = local.X / (z * tan * (w / h));
        float ndcY = local.Y / (z * tan);
        return new Vector3((ndcX + 1f) * 0.5f * w, (1f - ndcY) * 0.5f * h, local.Z);
    }

    /// <summary>
    /// Viewport x and y run from 0 to 1 with y upward, hence the flip to screen pixels; z is depth
    /// along the view.
    /// </summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var ray = ScreenPointToRay(new Vector2(viewport.X * Screen.width, (1f - viewport.Y) * Screen.height));
        float cos = Vector3.Dot(ray.direction, transform.forward);
        // Dividing by the cosine turns depth into length along the ray: 60 degrees off axis, depth
        // 10 needs a length of 20. It starts at the camera's position because the ray's origin is
        // already moved forward.
        return transform.position + ray.direction * (viewport.Z / Math.Max(cos, 1e-4f));
    }

    /// <summary>Left-handed view: camera looks along +Z of its own space.</summary>
    internal static Matrix4x4 ViewMatrix(Vector3 position, Quaternion rotation)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        // Taking up from the rotation, not the world, keeps the camera's roll.
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        return Matrix4x4.CreateLookAtLeftHanded(position, position + forward, up);
    }

    /// <summary>Left-handed perspective with OpenGL's -1..1 depth range.</summary>
    internal static Matrix4x4 ProjectionMatrix(float fovDegrees, float aspect, float near, float far)
    {
        // The last column copies view z into w, so the later division by w gives perspective. With
        // near 1 and far 3, z = 1 becomes -1 / 1 = -1 and z = 3 becomes 3 / 3 = 1.
        float f = 1f / MathF.Tan(fovDegrees * MathF.PI / 360f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (far - near), 1,
            0, 0, -2f * far * near / (far - near), 0);
    }

    /// <summary>Left-handed orthographic box with OpenGL's -1..1 depth range.</summary>
    internal static Matrix4x4 OrthographicMatrix(float width, float height, float near, float far) => new(
        2f / width, 0, 0, 0,
        0, 2f / height, 0, 0,
        0, 0, 2f / (far - near), 0,
        0, 0, -(far + near) / (far - near), 1);
}
