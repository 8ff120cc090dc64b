/*
 * Turns the registered cameras, lights, renderers and particle systems into one finished frame.
 * Draw opens the raylib frame, hands the main camera to DrawWorld, then paints the UI, the overlay
 * and any screenshot before presenting. DrawWorld sorts the renderers into batches and a
 * transparent list first, since the shadow box, shadow pass and opaque pass all read what that
 * step collects. The shadow map is drawn before the main 3D pass opens, because both use the same
 * Begin3D/End3D pair and its single flag. Matrices keep System.Numerics' row-vector order until
 * they are transposed for raylib.
 */
using System.Numerics;
using Demolition.Platform.Core;
using Demolition.Platform.UI;
using Raylib_cs;
using Color = Demolition.Platform.Core.Color;

namespace Demolition.Platform.Render;

/// <summary>
/// Draws a frame in the raylib window: sky, shadow map, opaque meshes batched by mesh and material and drawn
/// instanced, blended meshes and particles back to front, then the UI. Needs an open window.
/// </summary>
internal sealed unsafe class SceneRenderer : IFrameRenderer, IDisposable
{
    /// <summary>Shadow casters farther than this from the camera throw no shadow.</summary>
    private const float ShadowRange = 220f;
    /// <summary>Objects larger than this (the ground) don't size the shadow map.</summary>
    private const float MaxFittedRadius = 60f;
    private const int MaxPointLights = 4;

    private readonly GpuProgram _standard;
    private readonly GpuProgram _diffuse;
    private readonly GpuProgram _unlit;
    private readonly GpuProgram _depth;
    private readonly GpuProgram _sky;
    private readonly UIPainter _painter;
    /// <summary>
    /// The bool is castShadows: a batch has one such flag for all its instances, so casters and
    /// non-casters of the same mesh and material need separate batches. The index holds references,
    /// not positions, so sorting _batches leaves it valid.
    /// </summary>
    private readonly Dictionary<(Mesh, Material, bool), Batch> _batchIndex = [];
    private readonly List<Batch> _batches = [];
    private readonly List<Transparent> _transparent = [];
    private readonly Vector4[] _pointPos = new Vector4[MaxPointLights];
    private readonly Vector4[] _pointColor = new Vector4[MaxPointLights];
    private readonly Matrix4x4[] _one = new Matrix4x4[1];
    private readonly List<(float Dist, ParticleSystem System)> _systems = [];
    /// <summary>
    /// Parallel scratch arrays for sorting one particle system at a time; they must grow together.
    /// </summary>
    private float[] _particleKeys = new float[64];
    private int[] _particleOrder = new int[64];
    private readonly Texture2D _particleTexture;
    private RenderTexture2D _shadowTarget;
    private int _shadowSize;
    private bool _batchesDirty;
    /// <summary>
    /// False until the current shadow target has been through ShadowsUnchanged once; creating a
    /// target resets it, so an empty map isn't taken for a drawn one.
    /// </summary>
    private bool _shadowValid;
    private int _shadowBatchCount;
    private Matrix4x4 _shadowLightVP;
    private Vector3 _casterMin, _casterMax;
    private bool _shadowDrawnLastFrame;
    /// <summary>
    /// Tells the finally blocks whether an exception left a 3D pass open whose matrix still has to
    /// be popped.
    /// </summary>
    private bool _in3D;

    public SceneRenderer()
    {
        _standard = new GpuProgram(ShaderCode.StandardVertex, ShaderCode.StandardFragment);
        _diffuse = new GpuProgram(ShaderCode.DiffuseVertex, ShaderCode.DiffuseFragment);
        _unlit = new GpuProgram(ShaderCode.UnlitVertex, ShaderCode.UnlitFragment);
        _depth = new GpuProgram(ShaderCode.DepthVertex, ShaderCode.DepthFragment);
        // Not instanced, because DrawSky draws its one sphere with DrawMesh and not
        // DrawMeshInstanced.
        _sky = new GpuProgram(ShaderCode.SkyVertex, ShaderCode.SkyFragment, instanced: false);
        _painter = new UIPainter();
        _particleTexture = ProceduralTextures.SoftPuff(64);
    }

    /// <summary>Set by the host: the PNG path to write this frame (before it is presented).</summary>
    public string? ScreenshotPath { get; set; }

    /// <summary>Set by the host: the PNG path to write on the frame in which the game quits.</summary>
    public string? ScreenshotAtQuit { get; set; }

    /// <summary>Drawn over everything this frame (the host's pause banner); null draws nothing.</summary>
    public Action? Overlay { get; set; }

    /// <summary>True when the last screenshot was written.</summary>
    public bool ScreenshotWritten { get; private set; }

    public void Draw(float interpolationAlpha)
    {
        // Refreshed each frame before anything is drawn, so the aspect ratio below follows a
        // resized window.
        Screen.width = Raylib.GetScreenWidth();
        Screen.height = Raylib.GetScreenHeight();
        _painter.BeginFrame();
        Raylib.BeginDrawing();
        // A failure inside still presents the frame and unwinds raylib's matrix stack; the engine logs it.
        try
        {
            var cam = Camera.main;
            if (cam is null) Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
            else DrawWorld(cam);

            UISystem.Draw(_painter);
            Overlay?.Invoke();

            // An explicitly requested screenshot takes precedence; the quit path is used only when
            // no other is pending, and is cleared so it is taken once.
            if (ScreenshotPath is null && Application.isQuitting && ScreenshotAtQuit is { } atQuit)
            {
                ScreenshotPath = atQuit;
                ScreenshotAtQuit = null;
            }
            if (ScreenshotPath is { } path)
            {
                // Cleared before writing, so a failed write isn't tried again on the next frame.
                ScreenshotPath = null;
                // raylib buffers 2D drawing; without this flush the UI just painted could be
                // absent from the pixels read back.
                Rlgl.DrawRenderBatchActive();
                ScreenshotWritten = WriteScreenshot(path);
            }
        }
        finally
        {
            if (_in3D) End3D();
            Raylib.EndDrawing();
        }
    }

    private void DrawWorld(Camera cam)
    {
        int level = RenderQuality.Current;
        var camPos = cam.transform.position;
        var camRot = cam.transform.rotation;
        var view = Camera.ViewMatrix(camPos, camRot);
        float aspect = Screen.width / (float)Math.Max(1, Screen.height);
        // Keeps the depth range usable whatever the camera holds: near 0 and far 0 become 0.01 and
        // 1.01.
        float near = Math.Max(0.01f, cam.nearClipPlane), far = Math.Max(near + 1f, cam.farClipPlane);
        var proj = Camera.ProjectionMatrix(cam.fieldOfView, aspect, near, far);
        var frustum = new Frustum(view * proj);

        Light? sun = MainDirectional();
        CollectPointLights(camPos, out int pointCount);
        // Must come before the shadow box and both mesh passes: it fills the batches, the
        // transparent list and _casterMin/_casterMax.
        CollectRenderers(frustum, camPos);

        bool shadows = sun is not null && sun.shadows != LightShadows.None && RenderQuality.Shadows(level);
        // Without a sun the shaders still need a unit direction; sunColor is then zero for the
        // meshes, while the sky is given white.
        var lightDir = sun is not null ? Vector3.Normalize(sun.transform.forward) : Vector3.Normalize(new Vector3(-0.3f, -1f, 0.4f));
        Matrix4x4 lightVP = Matrix4x4.Identity;
        if (shadows)
        {
            var forward = Vector3.Transform(Vector3.UnitZ, camRot);
            ShadowBox(_casterMin, _casterMax, camPos, forward, out var focus, out float extent);
            // Has to finish before Begin3D below, since it binds its own framebuffer and closes
            // its own 3D pass, which clears _in3D.
            lightVP = RenderShadowMap(focus, extent, lightDir, RenderQuality.ShadowMapSize(level));
        }

        var clear = cam.clearFlags == CameraClearFlags.SolidColor ? cam.backgroundColor : RenderSettings.skyHorizonColor;
        Raylib.ClearBackground(UIPainter.ToRaylib(clear));
        Begin3D(view, proj);

        var sunColor = sun is not null ? Rgb(sun.color) * sun.intensity : Vector3.Zero;

        bool perPixel = RenderQuality.PerPixelLight(level);
        SetLighting(_standard, camPos, lightDir, sunColor, pointCount);
        SetLighting(_diffuse, camPos, lightDir, sunColor, pointCount);
        _standard.Set(_standard.ShadowsOn, shadows ? 1 : 0);
        if (shadows)
        {
            _standard.SetMatrix(_standard.LightVP, lightVP);
            _standard.Set(_standard.ShadowTexel, 1f / _shadowSize);
            // The shadow depth texture sits in unit 10, away from unit 0, which carries the
            // material's main texture. Unit 0 is made active again so later binds don't replace
            // the shadow map. It stays bound until the transparent meshes are drawn, as they can
            // use _standard too.
            Rlgl.ActiveTextureSlot(10);
            Rlgl.EnableTexture(_shadowTarget.Depth.Id);
            int slot = 10;
            Rlgl.SetUniform(_standard.ShadowMap, &slot, (int)ShaderUniformDataType.Int, 1);
            Rlgl.ActiveTextureSlot(0);
        }

        for (int i = 0; i < _batches.Count; i++)
        {
            var b = _batches[i];
            // Batches outlive the frame, so one may have no instances now, or only off-screen
            // shadow casters.
            if (b.Count == 0) continue;
            var program = ProgramFor(b.Material.shader.Kind, perPixel);
            DrawInstanced(program, b.Mesh, b.Material, b.Matrices, b.Count);
        }

        // After the opaque meshes, so the depth test skips sky pixels they cover, and before the
        // blended passes, which write no depth and would otherwise be painted over.
        if (cam.clearFlags == CameraClearFlags.Skybox) DrawSky(camPos, far, lightDir, sun is not null ? Rgb(sun.color) : Vector3.One);
        DrawTransparent(perPixel);
        DrawParticles(view);
        if (shadows)
        {
            Rlgl.ActiveTextureSlot(10);
            Rlgl.DisableTexture();
            Rlgl.ActiveTextureSlot(0);
        }
        End3D();
    }

    /// <summary>
    /// Unlit and diffuse materials look the same at each quality level; other kinds drop to the
    /// diffuse program when per-pixel light is off.
    /// </summary>
    private GpuProgram ProgramFor(ShaderKind kind, bool perPixel) => kind switch
    {
        ShaderKind.Unlit => _unlit,
        ShaderKind.Diffuse => _diffuse,
        _ => perPixel ? _standard : _diffuse,
    };

    private void DrawInstanced(GpuProgram program, Mesh mesh, Material material, Matrix4x4[] matrices, int count)
    {
        var gpuMesh = GpuResources.MeshOf(mesh);
        // The program's raylib material is shared by its draws, so colour, texture and uniforms
        // are overwritten for each batch.
        program.Material.Maps[0].Color = UIPainter.ToRaylib(material.color);
        program.Material.Maps[0].Texture = GpuResources.TextureOf(material.mainTexture).ToRaylib();
        // Texture scale goes in xy and offset in zw.
        var st = new Vector4(material.mainTextureScale, material.mainTextureOffset.X, material.mainTextureOffset.Y);
        program.Set(program.TexST, st);
        program.Set(program.Glossiness, material.glossiness);
        program.Set(program.Emission, Rgb(material.emission));
        Raylib.DrawMeshInstanced(gpuMesh, program.Material, matrices, count);
    }

    private void SetLighting(GpuProgram p, Vector3 camPos, Vector3 lightDir, Vector3 sunColor, int pointCount)
    {
        float amb = RenderSettings.ambientIntensity;
        p.Set(p.LightDir, lightDir);
        p.Set(p.LightColor, sunColor);
        p.Set(p.AmbientSky, Rgb(RenderSettings.ambientSkyColor) * amb);
        p.Set(p.AmbientGround, Rgb(RenderSettings.ambientGroundColor) * amb);
        p.Set(p.ViewPos, camPos);
        p.Set(p.FogColor, Rgb(RenderSettings.fogColor));
        p.Set(p.FogParams, new Vector3(RenderSettings.fogStartDistance, RenderSettings.fogEndDistance, RenderSettings.fog ? 1f : 0f));
        p.Set(p.PointCount, pointCount);
        // Slots from pointCount on may hold lights of earlier frames, so only the filled part is
        // sent.
        if (pointCount > 0)
        {
            p.Set(p.PointPos, _pointPos.AsSpan(0, pointCount));
            p.Set(p.PointColor, _pointColor.AsSpan(0, pointCount));
        }
    }

    /// <summary>
    /// Picks the strongest enabled directional light, or null if there is none. On equal intensity
    /// the first in registry order wins, and that order can change when a light is removed.
    /// </summary>
    private static Light? MainDirectional()
    {
        Light? best = null;
        var lights = RenderRegistry.Lights;
        for (int i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            if (l.type != LightType.Directional || !l.isActiveAndEnabled) continue;
            if (best is null || l.intensity > best.intensity) best = l;
        }
        return best;
    }

    /// <summary>
    /// Fills slots until all four are taken, then lets a nearer light replace the farthest one
    /// held. With squared distances 9, 100, 25 and 4 held, a light at 16 takes the slot of 100; a
    /// following one at 30 is skipped, as the farthest is now 25.
    /// </summary>
    private void CollectPointLights(Vector3 camPos, out int count)
    {
        count = 0;
        Span<float> dist = stackalloc float[MaxPointLights];
        var lights = RenderRegistry.Lights;
        for (int i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            if (l.type != LightType.Point || !l.isActiveAndEnabled || l.intensity <= 0f) continue;
            var pos = l.transform.position;
            float d = Vector3.DistanceSquared(pos, camPos);
            int slot = count < MaxPointLights ? count++ : -1;
            if (slot < 0)
            {
                // Keep the nearest ones.
                int far = 0;
                for (int k = 1; k < MaxPointLights; k++) if (dist[k] > dist[far]) far = k;
                if (dist[far] <= d) continue;
                slot = far;
            }
            dist[slot] = d;
            // The range travels in w, with a floor so that a zero or negative range never reaches
            // the shader.
            _pointPos[slot] = new Vector4(pos, Math.Max(0.01f, l.range));
            _pointColor[slot] = new Vector4(Rgb(l.color), l.intensity);
        }
    }

    private void CollectRenderers(in Frustum frustum, Vector3 camPos)
    {
        for (int i = 0; i < _batches.Count; i++)
        {
            // Only the counts are reset; the matrix arrays keep their size, so a steady scene
            // allocates nothing here.
            _batches[i].Count = 0;
            _batches[i].CasterCount = 0;
        }
        _transparent.Clear();
        // An inside-out box stands for "no casters yet": the first Min and Max replace both
        // corners, and ShadowBox recognises an untouched one by max lying below min.
        _casterMin = new Vector3(float.MaxValue);
        _casterMax = new Vector3(float.MinValue);
        var renderers = RenderRegistry.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var mesh = r.mesh;
            var material = r.sharedMaterial;
            if (mesh is null || material is null || r.IsDestroyed || !r.isActiveAndEnabled) continue;
            var m = r.DrawMatrix();
            var b = mesh.bounds;
            var centre = Vector3.Transform(b.center, m);
            // The rows of the matrix are the object's scaled axes, so the longest row is its
            // largest scale. Scaling by (1, 3, 2) gives 3, and the bounding sphere still encloses
            // the stretched mesh.
            float scale = MathF.Sqrt(MathF.Max(new Vector3(m.M11, m.M12, m.M13).LengthSquared(),
                MathF.Max(new Vector3(m.M21, m.M22, m.M23).LengthSquared(), new Vector3(m.M31, m.M32, m.M33).LengthSquared())));
            float radius = b.extents.Length() * scale;
            bool visible = frustum.Intersects(centre, radius);
            // Blended meshes leave the loop here, so they throw no shadow even when castShadows is
            // set.
            if (material.isTransparent)
            {
                if (visible) _transparent.Add(new Transparent(Vector3.DistanceSquared(centre, camPos), mesh, material, m));
                continue;
            }
            // Off-screen casters still throw shadows into view.
            if (!visible && !r.castShadows) continue;
            // This only decides what shapes the shadow box. Casters that are too large, too far or
            // off-screen are still added to their batch and drawn into the map, where they darken
            // whatever part of the box they reach.
            if (visible && r.castShadows && radius <= MaxFittedRadius && Vector3.DistanceSquared(centre, camPos) < ShadowRange * ShadowRange)
            {
                _casterMin = Vector3.Min(_casterMin, centre - new Vector3(radius));
                _casterMax = Vector3.Max(_casterMax, centre + new Vector3(radius));
            }
            var key = (mesh, material, r.castShadows);
            if (!_batchIndex.TryGetValue(key, out var batch))
            {
                batch = new Batch(mesh, material, r.castShadows);
                _batchIndex.Add(key, batch);
                _batches.Add(batch);
                _batchesDirty = true;
            }
            // Transposed once here, so the visible and caster arrays can go to raylib as they are.
            batch.Add(Matrix4x4.Transpose(m), visible);
        }
        if (_batchesDirty)
        {
            // Fewer shader switches: group batches by shader, then material.
            _batches.Sort(static (a, b) =>
            {
                int c = a.Material.shader.Kind.CompareTo(b.Material.shader.Kind);
                return c != 0 ? c : a.Material.Id.CompareTo(b.Material.Id);
            });
            _batchesDirty = false;
        }
    }

    /// <summary>
    /// The square the shadow map covers: around the visible casters within range (plus room for the shadows
    /// they throw), in 10 m steps so it holds still while little moves; 90 m ahead of the camera if none.
    /// </summary>
    internal static void ShadowBox(Vector3 casterMin, Vector3 casterMax, Vector3 camPos, Vector3 forward, out Vector3 focus, out float extent)
    {
        // No caster widened the box, so a fixed square ahead of the camera is used.
        if (casterMax.X < casterMin.X)
        {
            focus = camPos + forward * 36f;
            extent = 90f;
            return;
        }
        var size = casterMax - casterMin;
        focus = (casterMin + casterMax) * 0.5f;
        focus.Y = casterMin.Y + size.Y * 0.25f;
        // Taller casters throw longer shadows, hence the height term. A box of 30 by 20 by 12
        // needs 30 + 30 + 4 = 64, which rounds up to 70; results are kept within 20 to 200.
        float needed = MathF.Max(size.X, size.Z) + size.Y * 1.5f + 4f;
        extent = Math.Clamp(MathF.Ceiling(needed / 10f) * 10f, 20f, 200f);
    }

    /// <summary>
    /// Returns the matrix that maps world space into the shadow map, redrawing the map only when
    /// needed. On a skipped redraw the box is the same as when the map was drawn, so the matrix
    /// still fits the old contents.
    /// </summary>
    private Matrix4x4 RenderShadowMap(Vector3 focus, float extent, Vector3 lightDir, int size)
    {
        if (_shadowSize != size) CreateShadowTarget(size);
        // Snap the focus to shadow texels so edges don't crawl as the camera moves.
        var up = MathF.Abs(lightDir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        // Built at the origin, so it depends on the light direction alone and the texel grid stays
        // put in the world as the focus moves.
        var baseView = Matrix4x4.CreateLookAtLeftHanded(Vector3.Zero, lightDir, up);
        var f = Vector3.Transform(focus, baseView);
        // With an extent of 90 and 1024 texels a texel is about 0.088 wide, so f.X = 1 snaps down
        // to 11 texels, about 0.967. Z is left alone, as moving along the light doesn't shift the
        // grid.
        float texel = extent / size;
        f.X = MathF.Floor(f.X / texel) * texel;
        f.Y = MathF.Floor(f.Y / texel) * texel;
        Matrix4x4.Invert(baseView, out var inv);
        var snapped = Vector3.Transform(f, inv);
        // The eye stands 150 towards the light; with depth limits of 1 and 320 the map takes in
        // casters from 149 before the focus to 170 behind it.
        var view = Matrix4x4.CreateLookAtLeftHanded(snapped - lightDir * 150f, snapped, up);
        var proj = Camera.OrthographicMatrix(extent, extent, 1f, 320f);
        var lightVP = view * proj;

        // A still scene keeps its map: redraw only when the light, the focus or a caster moved. While
        // things keep moving, redraw every other frame: shadows trail by at most a frame, at half the cost.
        bool sameBox = _shadowValid && lightVP == _shadowLightVP;
        if (ShadowsUnchanged(lightVP))
        {
            _shadowDrawnLastFrame = false;
            return lightVP;
        }
        // Only casters moved, and the map was drawn last frame, so this one is skipped. The
        // casters aren't remembered here, so the change is still seen next frame: draw, skip,
        // draw. A moved box can't wait, because the returned matrix would no longer match the map.
        if (sameBox && _shadowDrawnLastFrame)
        {
            _shadowDrawnLastFrame = false;
            return lightVP;
        }
        _shadowDrawnLastFrame = true;
        _shadowLightVP = lightVP;
        Raylib.BeginTextureMode(_shadowTarget);
        try
        {
            Rlgl.ClearScreenBuffers();
            Begin3D(view, proj);
            for (int i = 0; i < _batches.Count; i++)
            {
                var b = _batches[i];
                // Comes before the skip on purpose: a batch with no casters must record that zero,
                // or it would count as changed on each later frame and the map would never settle.
                b.RememberCasters();
                if (b.CasterCount == 0 || !b.CastShadows) continue;
                var gpuMesh = GpuResources.MeshOf(b.Mesh);
                Raylib.DrawMeshInstanced(gpuMesh, _depth.Material, b.Casters, b.CasterCount);
            }
        }
        finally
        {
            // Ends the 3D pass while the shadow target is still bound, so its flush goes there and
            // not to the window.
            if (_in3D) End3D();
            Raylib.EndTextureMode();
        }
        return view * proj;
    }

    /// <summary>
    /// Not a pure test: on a mismatch it marks the map valid and stores the batch count, expecting
    /// the caller to redraw. Casters are compared only when the matrix and batch count agree, and
    /// the loop stops at the first batch that differs.
    /// </summary>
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
    /// Builds a framebuffer with depth only.
    /// </summary>
    private void CreateShadowTarget(int size)
    {
        _shadowValid = false;
        if (_shadowTarget.Id != 0) UnloadShadowTarget();
        _shadowTarget = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        // There is no colour texture, but BeginTextureMode takes the viewport size from these
        // fields.
        _shadowTarget.Texture.Width = size;
        _shadowTarget.Texture.Height = size;
        Rlgl.EnableFramebuffer(_shadowTarget.Id);
        // False asks for a texture and not a renderbuffer, because the standard shader has to
        // sample it.
        _shadowTarget.Depth.Id = Rlgl.LoadTextureDepth(size, size, false);
        _shadowTarget.Depth.Width = size;
        _shadowTarget.Depth.Height = size;
        _shadowTarget.Depth.Format = (PixelFormat)19;
        _shadowTarget.Depth.Mipmaps = 1;
        Rlgl.FramebufferAttach(_shadowTarget.Id, _shadowTarget.Depth.Id, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.DisableFramebuffer();
        _shadowSize = size;
    }

    private void UnloadShadowTarget()
    {
        Rlgl.UnloadTexture(_shadowTarget.Depth.Id);
        Rlgl.UnloadFramebuffer(_shadowTarget.Id);
        // Zeroes the Id, which is how the rest of the class tells that no target exists.
        _shadowTarget = default;
        _shadowSize = 0;
    }

    private void DrawSky(Vector3 camPos, float far, Vector3 lightDir, Vector3 sunColor)
    {
        var sphere = GpuResources.MeshOf(Mesh.Sphere);
        _sky.Set(_sky.ViewPos, camPos);
        // Inside the far plane, so the sphere isn't clipped away.
        _sky.Set(_sky.Loc("skyRadius"), far * 0.9f);
        _sky.Set(_sky.Loc("skyTop"), Rgb(RenderSettings.skyTopColor));
        _sky.Set(_sky.Loc("skyHorizon"), Rgb(RenderSettings.skyHorizonColor));
        _sky.Set(_sky.Loc("skyGround"), Rgb(RenderSettings.skyGroundColor));
        _sky.Set(_sky.LightDir, lightDir);
        _sky.Set(_sky.Loc("sunColor"), sunColor);
        // The sky writes no depth, so blended meshes and particles drawn later aren't hidden by
        // it. Culling is off because the camera sees the sphere from within.
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Raylib.DrawMesh(sphere, _sky.Material, Matrix4x4.Identity);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    private void DrawTransparent(bool perPixel)
    {
        if (_transparent.Count == 0) return;
        // Farthest first, since blending needs what lies behind to be there already. Meshes are
        // drawn one by one because instancing them by material would break this order.
        _transparent.Sort(static (a, b) => b.DistanceSq.CompareTo(a.DistanceSq));
        Rlgl.DisableDepthMask();
        foreach (var t in _transparent)
        {
            _one[0] = Matrix4x4.Transpose(t.Matrix);
            DrawInstanced(ProgramFor(t.Material.shader.Kind, perPixel), t.Mesh, t.Material, _one, 1);
        }
        Rlgl.EnableDepthMask();
    }

    private void DrawParticles(Matrix4x4 view)
    {
        var list = RenderRegistry.Particles;
        if (list.Count == 0) return;
        // Camera axes in world space: columns of the view matrix.
        var right = new Vector3(view.M11, view.M21, view.M31);
        var up = new Vector3(view.M12, view.M22, view.M32);
        var fwd = new Vector3(view.M13, view.M23, view.M33);
        Matrix4x4.Invert(view, out var inv);
        var camPos = inv.Translation;
        _systems.Clear();
        for (int i = 0; i < list.Count; i++)
        {
            var ps = list[i];
            if (ps.particleCount == 0 || !ps.isActiveAndEnabled) continue;
            _systems.Add((Vector3.DistanceSquared(ps.transform.position, camPos), ps));
        }
        _systems.Sort(static (a, b) => b.Dist.CompareTo(a.Dist));
        var tex = GpuResources.TextureOf(_particleTexture);
        // rlgl buffers quads but depth and culling switches act at once, so pending quads are
        // flushed before the switch, and the particles' own before it is undone.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        foreach (var (_, ps) in _systems)
        {
            var live = ps.Live;
            if (live.Length > _particleKeys.Length)
            {
                _particleKeys = new float[live.Length * 2];
                _particleOrder = new int[live.Length * 2];
            }
            for (int i = 0; i < live.Length; i++)
            {
                // Negated depth, so the ascending sort puts the farthest first: depths 2, 10, 5
                // give keys -2, -10, -5 and the order 1, 2, 0.
                _particleKeys[i] = -Vector3.Dot(live[i].Position - camPos, fwd);
                _particleOrder[i] = i;
            }
            // Additive blending sums to the same result in any order, so those systems keep the
            // order 0, 1, 2 and save the sort.
            if (!ps.additive) Array.Sort(_particleKeys, _particleOrder, 0, live.Length);
            Raylib.BeginBlendMode(ps.additive ? BlendMode.Additive : BlendMode.Alpha);
            Rlgl.SetTexture(tex.Id);
            Rlgl.Begin(DrawMode.Quads);
            for (int k = 0; k < live.Length; k++)
            {
                ref readonly var p = ref live[_particleOrder[k]];
                ps.Appearance(p, out var c, out float size);
                var col = UIPainter.ToRaylib(c);
                float half = size * 0.5f;
                float a = p.Spin * MathF.PI / 180f;
                // The camera's axes turned by the spin, which is in degrees, and scaled to half
                // the size. At 90 degrees r becomes up and u becomes minus right, so the quad
                // still faces the camera.
                var r = (right * MathF.Cos(a) + up * MathF.Sin(a)) * half;
                var u = (up * MathF.Cos(a) - right * MathF.Sin(a)) * half;
                Rlgl.Color4ub(col.R, col.G, col.B, col.A);
                Quad(p.Position - r - u, 0, 1);
                Quad(p.Position + r - u, 1, 1);
                Quad(p.Position + r + u, 1, 0);
                Quad(p.Position - r + u, 0, 0);
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
            Raylib.EndBlendMode();
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();

        static void Quad(Vector3 v, float s, float t)
        {
            Rlgl.TexCoord2f(s, t);
            Rlgl.Vertex3f(v.X, v.Y, v.Z);
        }
    }

    /// <summary>
    /// Opens a 3D pass and must be paired with End3D, which pops the projection pushed here. Passes
    /// can't be nested, as one flag tracks them. The flush comes first so that drawing already
    /// buffered keeps the matrices it was issued under.
    /// </summary>
    private void Begin3D(Matrix4x4 view, Matrix4x4 proj)
    {
        _in3D = true;
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(proj));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.EnableDepthTest();
    }

    private void End3D()
    {
        _in3D = false;
        // Flushed while the 3D matrices are still loaded; after the pop, buffered quads would land
        // in the wrong place.
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
    }

    /// <summary>
    /// Reads the screen back and writes a PNG, creating the folder if needed. File and path errors
    /// are logged and give false; other exceptions pass through Draw, which still ends the frame.
    /// </summary>
    private static bool WriteScreenshot(string path)
    {
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            var image = Raylib.LoadImageFromScreen();
            try
            {
                // Our own encoder: raylib's export would pick the format from the name.
                int w = image.Width, h = image.Height;
                var rgba = new byte[w * h * 4];
                var colors = Raylib.LoadImageColors(image);
                for (int i = 0; i < w * h; i++)
                {
                    rgba[i * 4] = colors[i].R;
                    rgba[i * 4 + 1] = colors[i].G;
                    rgba[i * 4 + 2] = colors[i].B;
                    // Opaque whatever alpha blending left in the framebuffer, so the picture
                    // doesn't come out see-through.
                    rgba[i * 4 + 3] = 255;
                }
                Raylib.UnloadImageColors(colors);
                File.WriteAllBytes(path, PngCodec.Encode(rgba, w, h));
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Debug.LogError($"Could not write the screenshot to {path}: {e.Message}");
            return false;
        }
    }

    private static Vector3 Rgb(Color c) => new(c.r, c.g, c.b);

    /// <summary>
    /// Must run while the window is still open, since unloading GPU objects needs its GL context.
    /// </summary>
    public void Dispose()
    {
        if (_shadowTarget.Id != 0) UnloadShadowTarget();
        _standard.Unload();
        _diffuse.Unload();
        _unlit.Unload();
        _depth.Unload();
        _sky.Unload();
        _painter.Dispose();
        GpuResources.ReleaseAll();
    }

    private sealed class Batch(Mesh mesh, Material material, bool castShadows)
    {
        public readonly Mesh Mesh = mesh;
        public readonly Material Material = material;
        public readonly bool CastShadows = castShadows;
        public Matrix4x4[] Matrices = new Matrix4x4[16];
        /// <summary>
        /// Includes off-screen casters, so it can hold more matrices than Matrices does.
        /// </summary>
        public Matrix4x4[] Casters = new Matrix4x4[16];
        public int Count;
        public int CasterCount;
        private Matrix4x4[] _lastCasters = [];
        /// <summary>
        /// Matches no real count, so a batch not yet recorded counts as changed even when it has no
        /// casters.
        /// </summary>
        private int _lastCasterCount = -1;

        /// <summary>
        /// Exact comparison in order, so casters that merely swap places also count as moved.
        /// Checking the count first keeps the second span within _lastCasters.
        /// </summary>
        public bool CastersUnchanged() =>
            CasterCount == _lastCasterCount && Casters.AsSpan(0, CasterCount).SequenceEqual(_lastCasters.AsSpan(0, CasterCount));

        public void RememberCasters()
        {
            if (_lastCasters.Length < CasterCount) _lastCasters = new Matrix4x4[Casters.Length];
            Casters.AsSpan(0, CasterCount).CopyTo(_lastCasters);
            _lastCasterCount = CasterCount;
        }

        /// <summary>Adds a raylib-layout matrix: drawn when visible, always a shadow caster when it casts.</summary>
        public void Add(in Matrix4x4 m, bool visible)
        {
            if (visible)
            {
                if (Count == Matrices.Length) Array.Resize(ref Matrices, Count * 2);
                Matrices[Count++] = m;
            }
            if (CastShadows)
            {
                if (CasterCount == Casters.Length) Array.Resize(ref Casters, CasterCount * 2);
                Casters[CasterCount++] = m;
            }
        }
    }

    /// <summary>
    /// Matrix is kept in System.Numerics order; DrawTransparent transposes it.
    /// </summary>
    private readonly record struct Transparent(float DistanceSq, Mesh Mesh, Material Material, Matrix4x4 Matrix);
}
