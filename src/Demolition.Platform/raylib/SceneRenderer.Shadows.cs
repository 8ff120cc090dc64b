using System.Numerics;
using Demolition.Platform.Core;
using Demolition.Platform.UI;
using Raylib_cs;
using Color = Demolition.Platform.Core.Color;

namespace Demolition.Platform.Render;

/// <summary>The shadow maps: their square, the depth pass, and skipping it while nothing moved.</summary>
internal sealed unsafe partial class SceneRenderer
{
    /// <summary>
    /// The square the shadow map covers: around the visible casters within range (plus room for the shadows
    /// they throw), in 10 m steps so it holds still while little moves; 90 m ahead of the camera if none.
    /// </summary>
    internal static void ShadowBox(Vector3 casterMin, Vector3 casterMax, Vector3 camPos, Vector3 forward, out Vector3 focus, out float extent)
    {
        if (casterMax.X < casterMin.X)
        {
            focus = camPos + forward * 36f;
            extent = 90f;
            return;
        }
        var size = casterMax - casterMin;
        focus = (casterMin + casterMax) * 0.5f;
        focus.Y = casterMin.Y + size.Y * 0.25f;
        float needed = MathF.Max(size.X, size.Z) + size.Y * 1.5f + 4f;
        extent = Math.Clamp(MathF.Ceiling(needed / 10f) * 10f, 20f, 200f);
    }

    private Matrix4x4 RenderShadowMap(Vector3 focus, float extent, Vector3 lightDir, int size)
    {
        if (_shadowSize != size) CreateShadowTargets(size);
        // Snap the focus to shadow texels so edges don't crawl as the camera moves.
        var up = MathF.Abs(lightDir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var baseView = Matrix4x4.CreateLookAtLeftHanded(Vector3.Zero, lightDir, up);
        var f = Vector3.Transform(focus, baseView);
        float texel = extent / size;
        f.X = MathF.Floor(f.X / texel) * texel;
        f.Y = MathF.Floor(f.Y / texel) * texel;
        Matrix4x4.Invert(baseView, out var inv);
        var snapped = Vector3.Transform(f, inv);
        var view = Matrix4x4.CreateLookAtLeftHanded(snapped - lightDir * 150f, snapped, up);
        var proj = Camera.OrthographicMatrix(extent, extent, 1f, 320f);
        var lightVP = view * proj;

        var plan = _shadowSchedule.Next(_worldDraws, CastersUnchanged(), lightVP == _shadowLightVP,
            ReusesLastMap(snapped, extent, _shadowFocus, _shadowExtent));
        if (plan == ShadowPlan.Keep)
        {
            if (_shadowCopy != 0 && !_shadowCopyCurrent) CopyShadowMap();
            return lightVP;
        }
        if (plan == ShadowPlan.ReadLast) return _shadowLightVP;

        // The map being read keeps the projection it was drawn with.
        var readVP = plan == ShadowPlan.DrawReadLast ? _shadowLightVP : lightVP;
        _shadowFocus = snapped;
        _shadowExtent = extent;
        _shadowLightVP = lightVP;
        _shadowCopyCurrent = false;
        DrawCasters(_shadowTargets[_shadowSchedule.Newest], view, proj);
        return readVP;
    }

    private void DrawCasters(RenderTexture2D target, Matrix4x4 view, Matrix4x4 proj)
    {
        Raylib.BeginTextureMode(target);
        try
        {
            Rlgl.ClearScreenBuffers();
            Begin3D(view, proj);
            int boxes = 0;
            for (int i = 0; i < _batches.Count; i++)
            {
                var b = _batches[i];
                b.RememberCasters();
                if (b.CasterCount == 0 || !b.CastShadows) continue;
                if (b.BoxShape() is { } toBox)
                {
                    // Depth needs only the corners: every box-shaped caster goes into one draw of an 8-corner box.
                    if (_boxCasters.Length < boxes + b.CasterCount) Array.Resize(ref _boxCasters, Math.Max(boxes + b.CasterCount, _boxCasters.Length * 2));
                    for (int k = 0; k < b.CasterCount; k++) _boxCasters[boxes++] = b.Casters[k] * toBox;
                    continue;
                }
                var gpuMesh = GpuResources.MeshOf(b.Mesh);
                Raylib.DrawMeshInstanced(gpuMesh, _depth.Material, b.Casters, b.CasterCount);
            }
            if (boxes > 0) Raylib.DrawMeshInstanced(GpuResources.MeshOf(_cornerBox ??= MeshBuilder.CornerBox()), _depth.Material, _boxCasters, boxes);
        }
        finally
        {
            if (_in3D) End3D();
            Raylib.EndTextureMode();
        }
    }

    /// <summary>
    /// Whether a frame may read the map drawn the frame before instead of its own: only for the same size of
    /// square, moved less than an eighth of its width (a cut to another view draws afresh).
    /// </summary>
    internal static bool ReusesLastMap(Vector3 focus, float extent, Vector3 lastFocus, float lastExtent) =>
        extent == lastExtent && Vector3.DistanceSquared(focus, lastFocus) < extent * extent / 64f;

    private Vector3 _shadowFocus;
    private float _shadowExtent;

    /// <summary>The box-shaped casters of a shadow pass, each turned into the unit box's frame (raylib layout).</summary>
    private Matrix4x4[] _boxCasters = new Matrix4x4[64];
    private Mesh? _cornerBox;

    /// <summary>Whether every caster is where it was when the newest map was drawn.</summary>
    private bool CastersUnchanged()
    {
        if (_batches.Count != _shadowBatchCount)
        {
            _shadowBatchCount = _batches.Count;
            return false;
        }
        for (int i = 0; i < _batches.Count; i++)
        {
            if (!_batches[i].CastersUnchanged()) return false;
        }
        return true;
    }

    /// <summary>
    /// A copy of the map for the lit shaders to read once it holds still (0: none to be had). Software GL samples
    /// a texture that has been drawn into at several times the cost of one that was copied into: the four
    /// lookups took a quarter of a still frame of lit cubes. While things move a map is drawn every frame, and a
    /// copy after each pass would cost about what it saves, so the maps themselves are read then.
    /// </summary>
    private uint _shadowCopy;
    private bool _shadowCopyCurrent;

    /// <summary>The texture the lit shaders take the light's depth from.</summary>
    private uint ShadowMapTexture => _shadowCopyCurrent ? _shadowCopy : _shadowTargets[_shadowSchedule.Read].Depth.Id;

    private void CopyShadowMap()
    {
        Raylib.BeginTextureMode(_shadowTargets[_shadowSchedule.Newest]);
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(_shadowCopy);
        GlTextureCopy.CopySquare(_shadowSize);
        Rlgl.DisableTexture();
        Raylib.EndTextureMode();
        _shadowCopyCurrent = true;
    }

    /// <summary>Two maps: one is drawn while the frame reads the other (see <see cref="ShadowSchedule"/>).</summary>
    private readonly RenderTexture2D[] _shadowTargets = new RenderTexture2D[2];
    private readonly ShadowSchedule _shadowSchedule = new();

    private void CreateShadowTargets(int size)
    {
        _shadowSchedule.Reset();
        if (_shadowSize != 0) UnloadShadowTargets();
        for (int i = 0; i < _shadowTargets.Length; i++) _shadowTargets[i] = CreateDepthTarget(size);
        _shadowSize = size;
        if (GlTextureCopy.Available) _shadowCopy = Rlgl.LoadTextureDepth(size, size, false);
    }

    private static RenderTexture2D CreateDepthTarget(int size)
    {
        var target = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        target.Texture.Width = size;
        target.Texture.Height = size;
        Rlgl.EnableFramebuffer(target.Id);
        target.Depth.Id = Rlgl.LoadTextureDepth(size, size, false);
        target.Depth.Width = size;
        target.Depth.Height = size;
        target.Depth.Format = (PixelFormat)19;
        target.Depth.Mipmaps = 1;
        Rlgl.FramebufferAttach(target.Id, target.Depth.Id, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.DisableFramebuffer();
        return target;
    }

    private void UnloadShadowTargets()
    {
        for (int i = 0; i < _shadowTargets.Length; i++)
        {
            Rlgl.UnloadTexture(_shadowTargets[i].Depth.Id);
            Rlgl.UnloadFramebuffer(_shadowTargets[i].Id);
            _shadowTargets[i] = default;
        }
        if (_shadowCopy != 0) Rlgl.UnloadTexture(_shadowCopy);
        _shadowCopy = 0;
        _shadowCopyCurrent = false;
        _shadowSize = 0;
    }
}
