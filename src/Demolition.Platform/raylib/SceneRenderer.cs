using System.Numerics;
using Demolition.Platform.Core;
using Demolition.Platform.Quality;
using Demolition.Platform.UI;
using Raylib_cs;
using Color = Demolition.Platform.Core.Color;

namespace Demolition.Platform.Render;

/// <summary>
/// Draws a frame in the raylib window: sky, shadow map, opaque meshes batched by mesh and material and drawn
/// instanced, blended meshes and particles back to front, then the UI. Needs an open window.
/// </summary>
internal sealed unsafe partial class SceneRenderer : IFrameRenderer, IDisposable
{
    /// <summary>Shadow casters farther than this from the camera throw no shadow.</summary>
    private const float ShadowRange = 220f;
    /// <summary>Objects larger than this (the ground) don't size the shadow map.</summary>
    private const float MaxFittedRadius = 60f;
    private const int MaxPointLights = 4;

    /// <summary>Lit programs by variant: bit 1 point lights compiled in, bit 2 shadow lookups (Standard only).</summary>
    private readonly GpuProgram[] _standard = new GpuProgram[4];
    private readonly GpuProgram[] _diffuse = new GpuProgram[2];
    /// <summary>The variants this frame draws with.</summary>
    private GpuProgram _frameStandard, _frameDiffuse;
    private readonly GpuProgram _unlit;
    private readonly GpuProgram _depth;
    private readonly GpuProgram _sky;
    private readonly GpuProgram _sun;
    private readonly UIPainter _painter;
    private readonly Dictionary<(Mesh, Material, bool), Batch> _batchIndex = [];
    private readonly List<Batch> _batches = [];
    private readonly List<Transparent> _transparent = [];
    private readonly Vector4[] _pointPos = new Vector4[MaxPointLights];
    private readonly Vector4[] _pointColor = new Vector4[MaxPointLights];
    private readonly Matrix4x4[] _one = new Matrix4x4[1];
    private readonly List<(float Dist, ParticleSystem System)> _systems = [];
    private float[] _particleKeys = new float[64];
    private int[] _particleOrder = new int[64];
    private readonly Texture2D _chipTexture;
    private readonly GpuProgram _puff;
    private readonly Raylib_cs.Texture2D _puffAlpha;
    private readonly PuffOutline _puffOutline;
    private int _shadowSize;
    private bool _batchesDirty;
    private int _shadowBatchCount;
    private Matrix4x4 _shadowLightVP;
    private Vector3 _casterMin, _casterMax;
    /// <summary>Views drawn so far (the window's frames and the clips' frames drawn off screen).</summary>
    private int _worldDraws;
    private IWorldView? _lastWorldView;
    private bool _in3D;
    private bool _inTarget;

    public SceneRenderer()
    {
        for (int v = 0; v < _standard.Length; v++)
        {
            bool points = (v & PointsVariant) != 0, shadows = (v & ShadowsVariant) != 0;
            var program = new GpuProgram(ShaderCode.Variant(ShaderCode.StandardVertex, points, shadows), ShaderCode.Variant(ShaderCode.StandardFragment, points, shadows));
            // Set once, before any draw: a variant warmed up reads the shadow map from the slot it will use.
            program.Set(program.ShadowMap, ShadowSlot);
            _standard[v] = program;
        }
        for (int v = 0; v < _diffuse.Length; v++)
        {
            _diffuse[v] = new GpuProgram(ShaderCode.Variant(ShaderCode.DiffuseVertex, v != 0, false), ShaderCode.DiffuseFragment);
        }
        _frameStandard = _standard[0];
        _frameDiffuse = _diffuse[0];
        _unlit = new GpuProgram(ShaderCode.UnlitVertex, ShaderCode.UnlitFragment);
        _depth = new GpuProgram(ShaderCode.DepthVertex, ShaderCode.DepthFragment);
        _sky = new GpuProgram(ShaderCode.SkyVertex, ShaderCode.SkyFragment, instanced: false);
        _sun = new GpuProgram(ShaderCode.SkyVertex, ShaderCode.SunFragment, instanced: false);
        _painter = new UIPainter();
        // The dust is most of a collapse's pixels: its puff is read point-sampled (see Magnified), one byte a
        // texel, and drawn only as far out as it shows.
        var puff = ProceduralTextures.Magnified(ProceduralTextures.SoftPuff(64), 4);
        _puff = new GpuProgram(ShaderCode.PuffVertex, ShaderCode.PuffFragment, instanced: false);
        _puffAlpha = LoadPuffAlpha(puff);
        _puffOutline = new PuffOutline(puff);
        _chipTexture = ProceduralTextures.Chip(32);
    }

    /// <summary>Set by the host: the PNG path to write this frame (before it is presented).</summary>
    public string? ScreenshotPath { get; set; }

    /// <summary>Set by the host: the PNG path to write on the frame in which the game quits.</summary>
    public string? ScreenshotAtQuit { get; set; }

    /// <summary>Drawn over everything this frame (the host's pause banner); null draws nothing.</summary>
    public Action? Overlay { get; set; }

    /// <summary>True when the last screenshot was written.</summary>
    public bool ScreenshotWritten { get; private set; }

    /// <summary>Drawn instead of the live scene while set (a replay); the live lights, sky and fog stay.</summary>
    public IWorldView? View { get; set; }

    /// <summary>True while the frame drawn last waits to be shown (software GL rasterising it meanwhile).</summary>
    public bool FramePending { get; private set; }

    /// <summary>
    /// Shows the frame drawn last if it waits (a frame is shown as the next one starts drawing, so its raster runs
    /// while the next frame plays). Called before anything that changes or reads the window's buffers.
    /// </summary>
    public void Present()
    {
        if (!FramePending) return;
        FramePending = false;
        Raylib.SwapScreenBuffer();
    }

    /// <summary>Draws only the world of <paramref name="view"/> into an off-screen target of its own size.</summary>
    public void DrawOffscreen(IWorldView view, RenderTexture2D target)
    {
        Present();
        var previous = View;
        View = view;
        try
        {
            DrawWorld(Camera.main, target);
        }
        finally
        {
            if (_in3D) End3D();
            if (_inTarget)
            {
                _inTarget = false;
                Raylib.EndTextureMode();
            }
            View = previous;
        }
    }

    public void Draw(float interpolationAlpha)
    {
        Present();
        Screen.width = Raylib.GetScreenWidth();
        Screen.height = Raylib.GetScreenHeight();
        _painter.BeginFrame();
        Raylib.BeginDrawing();
        // A failure inside still presents the frame and unwinds raylib's matrix stack; the engine logs it.
        bool drawn = false;
        try
        {
            var cam = Camera.main;
            if (cam is null && View is null) Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
            else DrawWorld(cam, null);

            // A replay has its own controls; the game's screens wait under it.
            if (View is Replay.ReplaySession session) ReplayOverlay.Draw(_painter, session);
            else UISystem.Draw(_painter);
            Overlay?.Invoke();

            if (ScreenshotPath is null && Application.isQuitting && ScreenshotAtQuit is { } atQuit)
            {
                ScreenshotPath = atQuit;
                ScreenshotAtQuit = null;
            }
            if (ScreenshotPath is { } path)
            {
                ScreenshotPath = null;
                Rlgl.DrawRenderBatchActive();
                ScreenshotWritten = WriteScreenshot(path);
            }
            drawn = true;
        }
        finally
        {
            if (_in3D) End3D();
            if (_inScaledView) EndScaledView();
            // Handed to software GL's raster threads now and shown as the next frame starts drawing (or at
            // once after a failure), instead of waiting for the raster here.
            Rlgl.DrawRenderBatchActive();
            GlFlush.Flush();
            FramePending = true;
            if (!drawn) Present();
        }
    }

    private void DrawWorld(Camera? cam, RenderTexture2D? target)
    {
        // A map drawn for another view (a replay, a clip) stands for nothing in this one: a gap, so it is drawn afresh.
        _worldDraws += ReferenceEquals(View, _lastWorldView) ? 1 : 2;
        _lastWorldView = View;
        int level = RenderQuality.Current;
        Vector3 camPos;
        Quaternion camRot;
        float fov;
        if (View is { } replay) replay.GetCamera(out camPos, out camRot, out fov);
        else
        {
            camPos = cam!.transform.position;
            camRot = cam.transform.rotation;
            fov = cam.fieldOfView;
            // Blasts shake the drawn view only; the UI comes after and stays still.
            CameraShake.Sample(out var shakeOffset, out var shakeTurn);
            camPos += Vector3.Transform(shakeOffset, camRot);
            camRot *= shakeTurn;
        }
        var view = Camera.ViewMatrix(camPos, camRot);
        float aspect = target is { } t ? t.Texture.Width / (float)Math.Max(1, t.Texture.Height) : Screen.width / (float)Math.Max(1, Screen.height);
        float near = Math.Max(0.01f, cam?.nearClipPlane ?? 0.3f), far = Math.Max(near + 1f, cam?.farClipPlane ?? 1000f);
        var proj = Camera.ProjectionMatrix(fov, aspect, near, far);
        var frustum = new Frustum(view * proj);

        Light? sun = MainDirectional();
        CollectPointLights(camPos, out int pointCount);
        CollectRenderers(frustum, camPos);

        bool shadows = sun is not null && sun.shadows != LightShadows.None && RenderQuality.Shadows(level) && WorkBudget.ShadowsAllowed;
        var lightDir = sun is not null ? Vector3.Normalize(sun.transform.forward) : Vector3.Normalize(new Vector3(-0.3f, -1f, 0.4f));
        Matrix4x4 lightVP = Matrix4x4.Identity;
        if (shadows)
        {
            var forward = Vector3.Transform(Vector3.UnitZ, camRot);
            ShadowBox(_casterMin, _casterMax, camPos, forward, out var focus, out float extent);
            lightVP = RenderShadowMap(focus, extent, lightDir, WorkBudget.ShadowMapSize(RenderQuality.ShadowMapSize(level)));
        }

        bool scaled = false;
        if (target is { } into)
        {
            // After the shadow pass, which has its own target.
            Raylib.BeginTextureMode(into);
            _inTarget = true;
        }
        else
        {
            // Under load the 3D view is drawn smaller and scaled up; the UI is drawn after it at full size.
            scaled = BeginScaledView(WorkBudget.RenderScale);
        }
        var clearFlags = cam?.clearFlags ?? CameraClearFlags.Skybox;
        // Under the sky: the colour of the sky below the horizon, which the sky dome leaves to the clear.
        var clear = clearFlags == CameraClearFlags.SolidColor ? cam!.backgroundColor : RenderSettings.skyGroundColor;
        Raylib.ClearBackground(UIPainter.ToRaylib(clear));
        Begin3D(view, proj);

        var sunColor = sun is not null ? Rgb(sun.color) * sun.intensity : Vector3.Zero;

        bool perPixel = RenderQuality.PerPixelLight(level);
        int points = pointCount > 0 ? PointsVariant : 0;
        _frameStandard = _standard[points | (shadows ? ShadowsVariant : 0)];
        _frameDiffuse = _diffuse[points];
        SetLighting(_frameStandard, camPos, lightDir, sunColor, pointCount);
        SetLighting(_frameDiffuse, camPos, lightDir, sunColor, pointCount);
        if (shadows)
        {
            var standard = _frameStandard;
            standard.SetMatrix(standard.LightVP, lightVP);
            standard.Set(standard.ShadowTexel, 1f / _shadowSize);
            Rlgl.ActiveTextureSlot(ShadowSlot);
            Rlgl.EnableTexture(ShadowMapTexture);
            Rlgl.ActiveTextureSlot(0);
        }

        DrawOpaque(perPixel, camPos);
        if (clearFlags == CameraClearFlags.Skybox) DrawSky(camPos, far, lightDir, sun is not null ? Rgb(sun.color) : Vector3.One);
        DrawTransparent(perPixel);
        DrawParticles(view);
        if (shadows)
        {
            Rlgl.ActiveTextureSlot(ShadowSlot);
            Rlgl.DisableTexture();
            Rlgl.ActiveTextureSlot(0);
        }
        End3D();
        if (scaled) EndScaledView();
    }

    private const int PointsVariant = 1, ShadowsVariant = 2;
    /// <summary>The texture slot the shadow map is bound to while the lit batches draw.</summary>
    private const int ShadowSlot = 10;

    private GpuProgram ProgramFor(ShaderKind kind, bool perPixel) => kind switch
    {
        ShaderKind.Unlit => _unlit,
        ShaderKind.Diffuse => _frameDiffuse,
        _ => perPixel ? _frameStandard : _frameDiffuse,
    };

    /// <summary>
    /// Software GL compiles a program for each material's state the first time it draws with it: the batch's
    /// first frame also draws one collapsed instance with the point-light variant, so the first blast's flash
    /// doesn't stall on a compile.
    /// </summary>
    private void WarmVariants(Batch batch, GpuProgram drawn)
    {
        batch.Warmed = true;
        GpuProgram? other = null;
        if (drawn == _frameStandard) other = _standard[Array.IndexOf(_standard, drawn) ^ PointsVariant];
        else if (drawn == _frameDiffuse) other = _diffuse[Array.IndexOf(_diffuse, drawn) ^ PointsVariant];
        if (other is null) return;
        // Every vertex on one point: no triangle has an area, so nothing is drawn.
        _one[0] = new Matrix4x4(0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 1);
        DrawInstanced(other, batch.Mesh, batch.Material, _one, 1);
    }

    /// <param name="tinted">The instances carry their colours (a merged batch): the material's is left out.</param>
    private void DrawInstanced(GpuProgram program, Mesh mesh, Material material, Matrix4x4[] matrices, int count, bool tinted = false)
    {
        var gpuMesh = GpuResources.MeshOf(mesh);
        var colour = material.color;
        program.Material.Maps[0].Color = UIPainter.ToRaylib(tinted ? new Color(1f, 1f, 1f, colour.a) : colour);
        program.Material.Maps[0].Texture = GpuResources.TextureOf(material.mainTexture).ToRaylib();
        var st = new Vector4(material.mainTextureScale, material.mainTextureOffset.X, material.mainTextureOffset.Y);
        program.Set(program.TexST, st);
        program.Set(program.Glossiness, material.glossiness);
        program.Set(program.Emission, Rgb(material.emission));
        Raylib.DrawMeshInstanced(gpuMesh, program.Material, matrices, count);
    }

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
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
    }

    private static Vector3 Rgb(Color c) => new(c.r, c.g, c.b);

    public void Dispose()
    {
        // The last frame is shown before the window goes (a picture of the window taken at the end shows it).
        Present();
        if (_shadowSize != 0) UnloadShadowTargets();
        UnloadScaledView();
        foreach (var p in _standard) p.Unload();
        foreach (var p in _diffuse) p.Unload();
        _unlit.Unload();
        _depth.Unload();
        _sky.Unload();
        _sun.Unload();
        _puff.Unload();
        Raylib.UnloadTexture(_puffAlpha);
        _painter.Dispose();
        GpuResources.ReleaseAll();
    }
}
