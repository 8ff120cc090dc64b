using System.Numerics;
using Demolition.Platform.Core;
using Demolition.Platform.UI;
using Raylib_cs;
using Color = Demolition.Platform.Core.Color;

namespace Demolition.Platform.Render;

/// <summary>The shadow map: its square, its depth pass, and skipping it while nothing moved.</summary>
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
        if (_shadowSize != size) CreateShadowTarget(size);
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

        // A still scene keeps its map: redraw only when the light, the focus or a caster moved. While
        // things keep moving, redraw every other frame: shadows trail by at most a frame, at half the cost.
        // The square follows the view in texel steps, so it moves nearly every frame the view turns: the
        // frame in between reads last frame's map with that map's own projection, which still matches it.
        if (ShadowsUnchanged(lightVP))
        {
            _shadowDrawnLastFrame = false;
            if (_shadowCopy != 0 && !_shadowCopyCurrent) CopyShadowMap();
            return lightVP;
        }
        if (_shadowDrawnLastFrame && ReusesLastMap(snapped, extent, _shadowFocus, _shadowExtent))
        {
            _shadowDrawnLastFrame = false;
            return _shadowLightVP;
        }
        _shadowFocus = snapped;
        _shadowExtent = extent;
        _shadowDrawnLastFrame = true;
        _shadowLightVP = lightVP;
        _shadowCopyCurrent = false;
        Raylib.BeginTextureMode(_shadowTarget);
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
        return view * proj;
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

    private bool ShadowsUnchanged(Matrix4x4 lightVP)
    {
        if (!_shadowValid || lightVP != _shadowLightVP || _batches.Count != _shadowBatchCount)
        {
            _shadowValid = true;
            _shadowBatchCount = _batches.Count;
            return false;
        }
        bool same = true;
        for (int i = 0; i < _batches.Count && same; i++) same = _batches[i].CastersUnchanged();
        return same;
    }

    /// <summary>
    /// A copy of the map for the lit shaders to read once it holds still (0: none to be had). Software GL samples
    /// a texture that has been drawn into at several times the cost of one that was copied into: the four
    /// lookups took a quarter of a still frame of lit cubes. While the map is redrawn every other frame (things
    /// moving) a copy after each pass would cost about what it saves, so the map itself is read then.
    /// </summary>
    private uint _shadowCopy;
    private bool _shadowCopyCurrent;

    /// <summary>The texture the lit shaders take the light's depth from.</summary>
    private uint ShadowMapTexture => _shadowCopyCurrent ? _shadowCopy : _shadowTarget.Depth.Id;

    private void CopyShadowMap()
    {
        Raylib.BeginTextureMode(_shadowTarget);
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(_shadowCopy);
        GlTextureCopy.CopySquare(_shadowSize);
        Rlgl.DisableTexture();
        Raylib.EndTextureMode();
        _shadowCopyCurrent = true;
    }

    private void CreateShadowTarget(int size)
    {
        _shadowValid = false;
        _shadowDrawnLastFrame = false;
        if (_shadowTarget.Id != 0) UnloadShadowTarget();
        _shadowTarget = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        _shadowTarget.Texture.Width = size;
        _shadowTarget.Texture.Height = size;
        Rlgl.EnableFramebuffer(_shadowTarget.Id);
        _shadowTarget.Depth.Id = Rlgl.LoadTextureDepth(size, size, false);
        _shadowTarget.Depth.Width = size;
        _shadowTarget.Depth.Height = size;
        _shadowTarget.Depth.Format = (PixelFormat)19;
        _shadowTarget.Depth.Mipmaps = 1;
        Rlgl.FramebufferAttach(_shadowTarget.Id, _shadowTarget.Depth.Id, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.DisableFramebuffer();
        _shadowSize = size;
        if (GlTextureCopy.Available) _shadowCopy = Rlgl.LoadTextureDepth(size, size, false);
    }

    private void UnloadShadowTarget()
    {
        Rlgl.UnloadTexture(_shadowTarget.Depth.Id);
        Rlgl.UnloadFramebuffer(_shadowTarget.Id);
        if (_shadowCopy != 0) Rlgl.UnloadTexture(_shadowCopy);
        _shadowCopy = 0;
        _shadowCopyCurrent = false;
        _shadowTarget = default;
        _shadowSize = 0;
    }
}
