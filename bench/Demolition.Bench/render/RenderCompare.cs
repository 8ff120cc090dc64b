/*
 * Run parses the options, builds the cube scene and lets WindowHost drive the frames, while a
 * TurnTaker component in that scene measures from its Update. After a warm-up, TurnTaker keeps the
 * engine's renderer, creates a RawCubes beside it and puts one or the other into engine.Renderer,
 * turn by turn. A frame's cost goes to the lists of the side that drew it, and Run reads those
 * lists once the host has returned. RawCubes loads a mesh and shaders, which needs an open window,
 * so it is made inside Update and not in Run.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Demolition.Platform.Core;
using Demolition.Platform.Quality;
using Demolition.Platform.Render;
using RL = Raylib_cs;

namespace Demolition.Bench.Render;

/// <summary>
/// The game's drawing against raw Raylib-cs instancing of the same cubes, in one window, taking turns so a
/// busy machine slows both alike (run it under xvfb-run):
/// <c>render-compare [cubes=1368] [--shader Standard|Mobile/Diffuse] [--quality 0..3] [--turns 12] [--turn-frames 40]</c>.
/// The game's turns draw the scene with its own renderer; the raw turns draw the cubes with one
/// <c>DrawMeshInstanced</c> and a plain lit shader (per pixel for "Standard", per vertex for "Mobile/Diffuse"),
/// with the game's distance fog.
/// Prints the median whole-frame time of each side and their ratio.
/// </summary>
internal static class RenderCompare
{
    public static int Run(string[] args)
    {
        int cubes = 1368, quality = 3, turns = 12, turnFrames = 40;
        string shader = "Standard";
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--quality": quality = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--turns": turns = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--turn-frames": turnFrames = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--shader": shader = args[++i]; break;
                // Anything that is not a known option is read as the cube count, so a misspelt
                // flag ends in a FormatException instead of being ignored.
                default: cubes = int.Parse(args[i], CultureInfo.InvariantCulture); break;
            }
        }

        using var engine = new Engine(new EngineOptions { Headless = false });
        QualitySettings.SetQualityLevel(quality);
        // The governor sheds drawing work such as shadows when frames run long, which would change
        // the game's side in the middle of the comparison.
        WorkBudget.Governor.Enabled = false;
        var camera = CubeScene.Build(cubes, shader);
        var taker = new GameObject("Turn taker").AddComponent<TurnTaker>();
        taker.engine = engine;
        taker.turnFrames = turnFrames;
        // Every shader name other than "Mobile/Diffuse" gets the per-pixel raw shader.
        taker.perPixel = shader != "Mobile/Diffuse";
        taker.camera = camera;
        // With the defaults this is 2 * 12 * 40 + 30 = 990 frames. The extra 30 are the 29 warm-up
        // updates and one last update that ends the final turn.
        int frames = 2 * turns * turnFrames + 30;
        // VSync is off because waiting for the display would round both sides up to the same
        // refresh interval and hide the difference.
        int code = new WindowHost(engine, new WindowOptions { Frames = frames, Output = TextWriter.Null, VSync = false, Audio = false }).Run();
        if (code != 0)
        {
            return code; // no window (the host said why): nothing measured
        }

        // A ratio above 1 means the game is slower: 6 ms against 4 ms gives 1.50. A side without
        // samples has a NaN median, which carries through to the ratio.
        double game = Median(taker.Game), raw = Median(taker.Raw);
        Console.WriteLine(FormattableString.Invariant(
            $"{cubes} cubes, \"{shader}\", quality {quality}: game {game:F2} ms, raw {raw:F2} ms, ratio {game / raw:F2} ({taker.Game.Count} + {taker.Raw.Count} frames, {taker.GameBytesPerFrame:F0} bytes allocated a game frame)"));
        if (ThreadCpu.Available)
        {
            // Software GL shades on worker threads of its own: their CPU time moves less with the load than the clock.
            double gameCpu = Median(taker.GameCpu), rawCpu = Median(taker.RawCpu);
            Console.WriteLine(FormattableString.Invariant(
                $"CPU time a frame, all threads: game {gameCpu:F2} ms, raw {rawCpu:F2} ms, ratio {gameCpu / rawCpu:F2}"));
            // The main thread hands software GL its work (vertices, binning) and shows the frame: the serial part.
            double gameMain = Median(taker.GameMain), rawMain = Median(taker.RawMain);
            Console.WriteLine(FormattableString.Invariant(
                $"CPU time a frame, main thread: game {gameMain:F2} ms, raw {rawMain:F2} ms, ratio {gameMain / rawMain:F2}"));
        }
        return 0;
    }

    /// <summary>
    /// Sorts a copy, so the list keeps its frame order. An even count takes the upper of the two
    /// middle values, not their mean: 1, 2, 3, 4 gives sorted[2] = 3.
    /// </summary>
    private static double Median(List<double> values)
    {
        if (values.Count == 0) return double.NaN;
        var sorted = values.ToArray();
        Array.Sort(sorted);
        return sorted[sorted.Length / 2];
    }

    /// <summary>Swaps the engine's renderer for the raw one every few frames and times each frame.</summary>
    private sealed class TurnTaker : Component
    {
        public Engine? engine;
        public Camera? camera;
        /// <summary>
        /// Length of one turn in frames. It is the divisor of the turn arithmetic, so it must not
        /// be zero, and it must be above 3 for any frame to be sampled.
        /// </summary>
        public int turnFrames;
        public bool perPixel;
        /// <summary>
        /// Milliseconds per sampled frame. The wall-clock, process CPU and main-thread CPU lists of
        /// one side are filled together, so they have equal counts.
        /// </summary>
        public readonly List<double> Game = [];
        public readonly List<double> Raw = [];
        public readonly List<double> GameCpu = [];
        public readonly List<double> RawCpu = [];
        public readonly List<double> GameMain = [];
        public readonly List<double> RawMain = [];
        private long _lastCpu;
        private long _lastMain;
        /// <summary>
        /// The engine's own renderer, kept so that it can be put back. Null also marks that the
        /// turns have not been set up yet.
        /// </summary>
        private IFrameRenderer? _game;
        private RawCubes? _raw;
        private long _last;
        private int _frame;
        private long _bytes;
        private int _byteFrames;
        private bool _rawTurn;

        public double GameBytesPerFrame => _byteFrames > 0 ? _bytes / (double)_byteFrames : 0;

        public override void Update()
        {
            // All readings are taken before any other work here, so an interval runs from one
            // Update to the next and holds the whole frame between them, drawing included.
            long now = Stopwatch.GetTimestamp();
            long cpu = ThreadCpu.Available ? ThreadCpu.ProcessNanoseconds() : 0;
            long main = ThreadCpu.Available ? ThreadCpu.Nanoseconds() : 0;
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            _frame++;
            // The CPU and byte readings need no start value during the warm-up: the first three
            // updates after it take no sample, and each of them stores fresh readings.
            if (_frame < 30)
            {
                _last = now;
                return;
            }
            if (_game is null)
            {
                _game = engine!.Renderer;
                _raw = new RawCubes(perPixel, camera!);
            }
            // Position within the turn. With 40 frames a turn, update 30 gives 0, update 69 gives
            // 39 and update 70 gives 0 again, where the sides change.
            int inTurn = (_frame - 30) % turnFrames;
            // The first frames of a turn settle (the shadow map, the driver's caches).
            if (inTurn >= 3)
            {
                // The interval belongs to the frame before this update, so position 3 times the
                // frame drawn at position 2. A 40-frame turn yields 37 samples, and twelve turns
                // yield 444 a side. The lists are chosen before _rawTurn changes below, so the
                // time goes to the side that drew.
                double ms = Stopwatch.GetElapsedTime(_last, now).TotalMilliseconds;
                (_rawTurn ? Raw : Game).Add(ms);
                (_rawTurn ? RawCpu : GameCpu).Add((cpu - _lastCpu) / 1e6);
                (_rawTurn ? RawMain : GameMain).Add((main - _lastMain) / 1e6);
                if (!_rawTurn)
                {
                    // Counts from the end of the previous Update to the start of this one, on this
                    // thread alone, so growth of the sample lists above is left out.
                    _bytes += bytes - _lastBytes;
                    _byteFrames++;
                }
            }
            // Update 30 is also at position 0 but must not swap, or the raw side would take the
            // first turn.
            if (inTurn == 0 && _frame > 30) _rawTurn = !_rawTurn;
            if (inTurn == 0 && _frame == 30) _rawTurn = false;
            // Takes effect for the drawing that follows this update, which the next update then
            // measures.
            engine!.Renderer = _rawTurn ? _raw : _game;
            _last = now;
            _lastCpu = cpu;
            _lastMain = main;
            // Read anew instead of reusing the value from the top, which keeps this method's own
            // allocations out of the next difference.
            _lastBytes = GC.GetAllocatedBytesForCurrentThread();
        }

        private long _lastBytes;
    }

    /// <summary>The cubes drawn the plain way: their matrices once, one instanced call a frame.</summary>
    private sealed unsafe class RawCubes : IFrameRenderer
    {
        private readonly RL.Mesh _mesh;
        private readonly RL.Material _material;
        private readonly Matrix4x4[] _matrices;
        private readonly Camera _camera;
        private readonly int _viewPos;

        /// <summary>
        /// Takes its snapshot of the scene here: cubes, sun and fog are read once, so changes made
        /// to them later do not reach the raw picture.
        /// </summary>
        public RawCubes(bool perPixel, Camera camera)
        {
            _camera = camera;
            _mesh = RL.Raylib.GenMeshCube(1, 1, 1);
            var shader = RL.Raylib.LoadShaderFromMemory(perPixel ? PixelVertex : VertexLitVertex, perPixel ? PixelFragment : VertexLitFragment);
            // Raylib's instanced draw looks up the attribute for the per-instance matrices in the
            // model matrix slot. Without this line the cubes would not get their transforms.
            shader.Locs[(int)RL.ShaderLocationIndex.MatrixModel] = RL.Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
            _material = RL.Raylib.LoadMaterialDefault();
            _material.Shader = shader;
            // Looked up once because Draw sets it every frame. The other uniforms are constant and
            // are set below for good.
            _viewPos = RL.Raylib.GetShaderLocation(shader, "viewPos");
            var list = new List<Matrix4x4>();
            var renderers = RenderRegistry.Renderers;
            for (int i = 0; i < renderers.Count; i++)
            {
                // System.Numerics keeps the translation in the last row and Raylib expects it in
                // the last column, hence the transpose. Renderers with another mesh are skipped,
                // since the single instanced call can draw only the cube.
                if (renderers[i].mesh == Mesh.Cube) list.Add(Matrix4x4.Transpose(renderers[i].DrawMatrix()));
            }
            _matrices = [.. list];
            // The direction in which the light travels. The shaders negate it to get the direction
            // towards the light.
            var sun = Vector3.Normalize(Vector3.Transform(Vector3.UnitZ, CubeScene.SunRotation));
            RL.Raylib.SetShaderValue(shader, RL.Raylib.GetShaderLocation(shader, "lightDir"), sun, RL.ShaderUniformDataType.Vec3);
            // The game's distance fog, which it draws at every quality level.
            var fog = RenderSettings.fogColor;
            RL.Raylib.SetShaderValue(shader, RL.Raylib.GetShaderLocation(shader, "fogColor"), new Vector3(fog.r, fog.g, fog.b), RL.ShaderUniformDataType.Vec3);
            RL.Raylib.SetShaderValue(shader, RL.Raylib.GetShaderLocation(shader, "fogRange"),
                new Vector2(RenderSettings.fogStartDistance, RenderSettings.fogEndDistance), RL.ShaderUniformDataType.Vec2);
        }

        /// <summary>
        /// Does the whole frame itself, from BeginDrawing to the buffer swap in EndDrawing. The
        /// camera is read anew each time, while the matrices stay as the constructor stored them.
        /// </summary>
        public void Draw(float interpolationAlpha)
        {
            var t = _camera.transform;
            // Raylib wants a target point instead of a direction, so one step along forward is
            // added. Up is the world's Y axis, so camera roll is not carried over.
            var cam = new RL.Camera3D(t.position, t.position + t.forward, Vector3.UnitY, _camera.fieldOfView, RL.CameraProjection.Perspective);
            RL.Raylib.BeginDrawing();
            RL.Raylib.ClearBackground(new RL.Color(150, 180, 210, 255));
            RL.Raylib.BeginMode3D(cam);
            // Highlights and fog depend on the eye position, so it must be set before the draw
            // call.
            RL.Raylib.SetShaderValue(_material.Shader, _viewPos, t.position, RL.ShaderUniformDataType.Vec3);
            RL.Raylib.DrawMeshInstanced(_mesh, _material, _matrices, _matrices.Length);
            RL.Raylib.EndMode3D();
            RL.Raylib.EndDrawing();
        }

        /// <summary>
        /// The mvp here holds no per-cube transform, so the shader applies instanceTransform
        /// itself. Normals use w = 0 to drop the translation, and normalising removes the scale,
        /// which is enough for a cube because its face normals lie along the scaled axes.
        /// </summary>
        private const string PixelVertex = """
            #version 330
            in vec3 vertexPosition; in vec2 vertexTexCoord; in vec3 vertexNormal; in mat4 instanceTransform;
            uniform mat4 mvp;
            out vec3 fragPosition; out vec2 fragTexCoord; out vec3 fragNormal;
            void main() {
                fragPosition = vec3(instanceTransform * vec4(vertexPosition, 1.0));
                fragTexCoord = vertexTexCoord;
                fragNormal = normalize(vec3(instanceTransform * vec4(vertexNormal, 0.0)));
                gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0);
            }
            """;

        /// <summary>
        /// Ambient light of 0.3 plus diffuse, with a small highlight. Fog is mixed in after the
        /// gamma step, so fogColor is used as it stands. With a range of 20 to 120, a point 70 away
        /// gets (70 - 20) / 100 = 0.5, half fog.
        /// </summary>
        private const string PixelFragment = """
            #version 330
            in vec3 fragPosition; in vec2 fragTexCoord; in vec3 fragNormal;
            uniform sampler2D texture0; uniform vec4 colDiffuse; uniform vec3 lightDir; uniform vec3 viewPos;
            uniform vec3 fogColor; uniform vec2 fogRange;
            out vec4 finalColor;
            void main() {
                vec4 texel = texture(texture0, fragTexCoord);
                vec3 n = normalize(fragNormal);
                vec3 l = -lightDir;
                float diff = max(dot(n, l), 0.0);
                vec3 v = normalize(viewPos - fragPosition);
                float spec = pow(max(dot(v, reflect(-l, n)), 0.0), 16.0);
                vec3 c = texel.rgb * vec3(0.86, 0.82, 0.75) * (0.3 + diff) + vec3(0.2) * spec;
                float fog = clamp((length(viewPos - fragPosition) - fogRange.x) / (fogRange.y - fogRange.x), 0.0, 1.0);
                finalColor = vec4(mix(pow(c, vec3(1.0 / 2.2)), fogColor, fog), 1.0);
            }
            """;

        /// <summary>
        /// Light and fog are worked out at the corners and interpolated across each face, which
        /// leaves the fragment shader one texture read and one mix. Light runs from 0.3 facing away
        /// from the sun to 1.3 facing it.
        /// </summary>
        private const string VertexLitVertex = """
            #version 330
            in vec3 vertexPosition; in vec2 vertexTexCoord; in vec3 vertexNormal; in mat4 instanceTransform;
            uniform mat4 mvp; uniform vec3 lightDir; uniform vec3 viewPos; uniform vec2 fogRange;
            out vec2 fragTexCoord; out float light; out float fog;
            void main() {
                vec3 n = normalize(vec3(instanceTransform * vec4(vertexNormal, 0.0)));
                light = 0.3 + max(dot(n, -lightDir), 0.0);
                fragTexCoord = vertexTexCoord;
                vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
                fog = clamp((length(viewPos - world.xyz) - fogRange.x) / (fogRange.y - fogRange.x), 0.0, 1.0);
                gl_Position = mvp * world;
            }
            """;

        /// <summary>
        /// Unlike the per-pixel shader, this one has no highlight and no gamma step.
        /// </summary>
        private const string VertexLitFragment = """
            #version 330
            in vec2 fragTexCoord; in float light; in float fog;
            uniform sampler2D texture0; uniform vec4 colDiffuse; uniform vec3 fogColor;
            out vec4 finalColor;
            void main() { finalColor = vec4(mix(texture(texture0, fragTexCoord).rgb * vec3(0.86, 0.82, 0.75) * light, fogColor, fog), 1.0); }
            """;
    }
}
