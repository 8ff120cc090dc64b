/*
 * Holds the GLSL text of the built-in shaders, joined from shared pieces behind one version line.
 * Standard works out its light per pixel in the fragment stage, while Diffuse does so per vertex
 * and hands on the result, so the light uniforms and ambient helpers go into a different stage of
 * each. A caller passes a lit source through Variant to switch on its #ifdef blocks before
 * compiling it. The outputs of a vertex stage must match the inputs of its fragment stage by name
 * and type; SkyVertex feeds both SkyFragment and SunFragment.
 */
namespace Demolition.Platform.Render;

/// <summary>GLSL 330 sources of the built-in shaders. Every mesh is drawn instanced (one instance is fine).</summary>
internal static class ShaderCode
{
    /// <summary>
    /// Ends in a newline because Variant inserts its defines straight after it, and because some
    /// sources put their first declaration directly behind it.
    /// </summary>
    private const string Header = "#version 330\n";

    /// <summary>
    /// The lit shaders come in variants: with the point-light loop and the shadow lookups compiled in or out.
    /// Software GL runs both sides of a branch for every pixel, so work left out this way is work not done.
    /// </summary>
    public static string Variant(string source, bool pointLights, bool shadows)
    {
        // With both flags off the text needs no defines, and the preprocessor drops the #ifdef
        // blocks.
        if (!pointLights && !shadows) return source;
        // Each define carries its own newline, since a preprocessor directive takes a whole line.
        // Give both stages of Standard the same shadow flag: a fragment stage with SHADOWS behind
        // a vertex stage without it would get fragShadowPos = 0 and test the middle of the map for
        // every pixel.
        var defines = (pointLights ? "#define POINT_LIGHTS\n" : "") + (shadows ? "#define SHADOWS\n" : "");
        // GLSL wants #version ahead of every other directive, so the defines go in after it, at
        // index 13. This counts on the source starting with Header.
        return source.Insert(Header.Length, defines);
    }

    /// <summary>
    /// The instance matrix takes four attribute slots, 6 to 9. It places the mesh in the world, so
    /// mvp has only to carry world space to clip space. texST scales by xy, then shifts by zw: with
    /// (2, 2, 0.5, 0) the coordinate (0.25, 0.5) becomes (1, 1). A raw string has no newline after
    /// its last line, so a piece joined behind this one opens with a blank line; without it, a
    /// leading #ifdef would not start its own line.
    /// </summary>
    private const string Attributes = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        // A fixed location: raylib leaves attribute divisors set in each mesh's vertex array, so an instance
        // matrix placed by the linker over another program's normal slot would corrupt it.
        layout(location = 6) in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform vec4 texST;
        """;

    /// <summary>
    /// "Mobile/Diffuse" batches that differ only in colour are drawn as one: each instance's colour rides in its
    /// matrix's bottom row (free in an affine transform) as 1 - rgb, so a plain matrix means the material's own
    /// colour. The per-pixel shader takes no tint: an output more for every vertex cost the game's view more than
    /// the merged draws saved.
    /// </summary>
    private const string Instance = """

        vec3 instanceTint() { return vec3(1.0) - vec3(instanceTransform[0][3], instanceTransform[1][3], instanceTransform[2][3]); }
        vec4 instanceWorld() { return vec4((instanceTransform * vec4(vertexPosition, 1.0)).xyz, 1.0); }
        """;

    /// <summary>
    /// lightDir points away from the light, as the shaders negate it to face the light, and it must
    /// be unit length because they don't normalise it. In pointPos, xyz is the position and w the
    /// range, which must not be zero for a light in use; the alpha of pointColor multiplies its
    /// strength. At distance 2 with range 8 the falloff is (1 - 0.25)^2 = 0.5625. The loops stop at
    /// four lights even if pointCount is larger.
    /// </summary>
    private const string LightUniforms = """
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform vec3 viewPos;
        uniform vec4 pointPos[4];
        uniform vec4 pointColor[4];
        uniform int pointCount;
        uniform vec3 fogColor;
        uniform vec3 fogParams;
        """;

    /// <summary>
    /// Must follow LightUniforms, whose names it uses. An upward normal gets ambientSky, a downward
    /// one ambientGround, a level one half of each. groundShade takes world height with the ground
    /// at 0: a wall is scaled by 0.72 at its foot, 0.86 at 1.25 and 1 from 2.5 up. fogParams holds
    /// start, end and an on switch: with 20, 60 and 1, distance 30 gives 0.25. The 0.001 floor
    /// avoids dividing by zero when start equals end.
    /// </summary>
    private const string Ambient = """
        vec3 ambientFor(vec3 n) { return mix(ambientGround, ambientSky, n.y * 0.5 + 0.5); }
        // Walls darken toward the ground they stand on, as the sky they see narrows (faces looking up don't).
        float groundShade(float height, vec3 n) {
            float ao = mix(0.72, 1.0, clamp(height / 2.5, 0.0, 1.0));
            return mix(ao, 1.0, max(n.y, 0.0));
        }
        float fogFactor(float dist) {
            if (fogParams.z < 0.5) return 0.0;
            return clamp((dist - fogParams.x) / max(fogParams.y - fogParams.x, 0.001), 0.0, 1.0);
        }
        """;

    /// <summary>Per-pixel Blinn-Phong, point lights, optional shadow map with 4-tap PCF, fog.</summary>
    public static readonly string StandardVertex = Header + Attributes + """

        uniform mat4 lightVP;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec3 fragShadowPos;
        void main() {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            fragTexCoord = vertexTexCoord * texST.xy + texST.zw;
            mat3 m = mat3(instanceTransform);
            // Rotation times scale: the inverse transpose is m * (1 / scale^2), no inverse needed.
            vec3 s2 = vec3(dot(m[0], m[0]), dot(m[1], m[1]), dot(m[2], m[2]));
            fragNormal = normalize(m * (vertexNormal / max(s2, vec3(1e-8))));
        #ifdef SHADOWS
            // The light's projection is orthographic: w stays 1.
            fragShadowPos = (lightVP * world).xyz;
        #else
            fragShadowPos = vec3(0.0);
        #endif
            gl_Position = mvp * world;
        }
        """;

    /// <summary>
    /// Shadow lookups run only where the surface faces the light, as direct light and specular are
    /// zero elsewhere. Points beyond the map's sides or far end count as lit. The four taps sit
    /// 0.75 texel off on the diagonals and add a quarter each, so one blocked tap gives 0.75. The
    /// bias grows as the light grazes the surface, from 0.0008 to 0.0025, to keep a face from
    /// shadowing itself. Point light levels off: a sum of 1 adds about 0.59, and no sum adds more
    /// than 1 / 0.7, about 1.43. Fog comes last, so it also covers specular and emission.
    /// </summary>
    public static readonly string StandardFragment = Header + LightUniforms + Ambient + """

        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec3 fragShadowPos;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform sampler2D shadowMap;
        uniform float shadowTexel;
        uniform float glossiness;
        uniform vec3 emission;
        out vec4 finalColor;

        #ifdef SHADOWS
        float shadowFactor(vec3 n, vec3 l) {
            vec3 p = fragShadowPos * 0.5 + 0.5;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
            float bias = max(0.0025 * (1.0 - dot(n, l)), 0.0008);
            float lit = 0.0;
            for (int x = -1; x <= 1; x += 2)
            for (int y = -1; y <= 1; y += 2) {
                float d = texture(shadowMap, p.xy + vec2(x, y) * shadowTexel * 0.75).r;
                lit += (p.z - bias > d) ? 0.0 : 1.0;
            }
            return lit * 0.25;
        }
        #endif

        void main() {
            vec4 albedo = texture(texture0, fragTexCoord) * colDiffuse;
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            vec3 v = normalize(viewPos - fragPosition);
            vec3 l = -lightDir;
            float ndl = max(dot(n, l), 0.0);
        #ifdef SHADOWS
            float sh = ndl > 0.0 ? shadowFactor(n, l) : 1.0;
        #else
            float sh = 1.0;
        #endif
            vec3 h = normalize(l + v);
            float spec = pow(max(dot(n, h), 0.0), mix(8.0, 96.0, glossiness)) * glossiness * 0.6;
            vec3 light = (ambientFor(n) + lightColor * (ndl * sh)) * groundShade(fragPosition.y, n);
            vec3 specular = lightColor * spec * sh * step(0.0001, ndl);
        #ifdef POINT_LIGHTS
            vec3 points = vec3(0.0);
            for (int i = 0; i < 4; i++) {
                if (i >= pointCount) break;
                vec3 d = pointPos[i].xyz - fragPosition;
                float dist = length(d);
                float att = clamp(1.0 - dist / pointPos[i].w, 0.0, 1.0);
                att *= att;
                vec3 pl = d / max(dist, 0.0001);
                points += pointColor[i].rgb * pointColor[i].a * max(dot(n, pl), 0.0) * att;
            }
            // Flashes brighten what they light but never burn it out to a flat sheet.
            light += points / (1.0 + 0.7 * points);
        #endif
            vec3 color = albedo.rgb * light + specular + emission;
            color = mix(color, fogColor, fogFactor(length(viewPos - fragPosition)));
            finalColor = vec4(color, albedo.a);
        }
        """;

    /// <summary>Per-vertex Lambert and fog.</summary>
    public static readonly string DiffuseVertex = Header + Attributes + Instance + LightUniforms + Ambient + """

        out vec2 fragTexCoord;
        out vec3 fragLight;
        out float fragFog;
        void main() {
            vec4 world = instanceWorld();
            mat3 m = mat3(instanceTransform);
            vec3 s2 = vec3(dot(m[0], m[0]), dot(m[1], m[1]), dot(m[2], m[2]));
            vec3 n = normalize(m * (vertexNormal / max(s2, vec3(1e-8))));
            vec3 light = (ambientFor(n) + lightColor * max(dot(n, -lightDir), 0.0)) * groundShade(world.y, n);
        #ifdef POINT_LIGHTS
            vec3 points = vec3(0.0);
            for (int i = 0; i < 4; i++) {
                if (i >= pointCount) break;
                vec3 d = pointPos[i].xyz - world.xyz;
                float dist = length(d);
                float att = clamp(1.0 - dist / pointPos[i].w, 0.0, 1.0);
                points += pointColor[i].rgb * pointColor[i].a * max(dot(n, d / max(dist, 0.0001)), 0.0) * att * att;
            }
            light += points / (1.0 + 0.7 * points);
        #endif
            // The tint scales the albedo, not the emission: folded into the light it costs no extra output.
            fragLight = light * instanceTint();
            fragFog = fogFactor(length(viewPos - world.xyz));
            fragTexCoord = vertexTexCoord * texST.xy + texST.zw;
            gl_Position = mvp * world;
        }
        """;

    /// <summary>
    /// Light and fog arrive interpolated from DiffuseVertex, with the instance's tint already in
    /// fragLight; emission is added afterwards and so stays untinted. There is no #ifdef here, so
    /// the flags of Variant change only the vertex stage. Fog leaves alpha alone.
    /// </summary>
    public static readonly string DiffuseFragment = Header + """
        in vec2 fragTexCoord;
        in vec3 fragLight;
        in float fragFog;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 fogColor;
        uniform vec3 emission;
        out vec4 finalColor;
        void main() {
            vec4 albedo = texture(texture0, fragTexCoord) * colDiffuse;
            finalColor = vec4(mix(albedo.rgb * fragLight + emission, fogColor, fragFog), albedo.a);
        }
        """;

    /// <summary>Unlit: texture times colour (effects, water sheen).</summary>
    public static readonly string UnlitVertex = Header + Attributes + """

        out vec2 fragTexCoord;
        void main() {
            fragTexCoord = vertexTexCoord * texST.xy + texST.zw;
            gl_Position = mvp * (instanceTransform * vec4(vertexPosition, 1.0));
        }
        """;

    /// <summary>
    /// Takes no light or fog, so these surfaces keep their full colour at any distance.
    /// </summary>
    public static readonly string UnlitFragment = Header + """
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main() { finalColor = texture(texture0, fragTexCoord) * colDiffuse; }
        """;

    /// <summary>
    /// A particle puff: its colour, its texture's one channel as the alpha (drawn through raylib's batch). A puff is
    /// one colour and faces the view, so all of it lies at one depth: its colour is not interpolated and its texture
    /// coordinates need no perspective, the same picture for less of software GL's work a pixel.
    /// </summary>
    public static readonly string PuffVertex = Header + """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        noperspective out vec2 fragTexCoord;
        flat out vec4 fragColor;
        void main() {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// The noperspective and flat qualifiers must match those in PuffVertex. Only the red channel
    /// is read: a vertex alpha of 0.5 over a red of 0.5 gives 0.25.
    /// </summary>
    public static readonly string PuffFragment = Header + """
        noperspective in vec2 fragTexCoord;
        flat in vec4 fragColor;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main() { finalColor = vec4(fragColor.rgb, fragColor.a * texture(texture0, fragTexCoord).r); }
        """;

    /// <summary>Depth only, for the shadow map.</summary>
    public static readonly string DepthVertex = Header + Attributes + """

        void main() { gl_Position = mvp * (instanceTransform * vec4(vertexPosition, 1.0)); }
        """;

    /// <summary>
    /// The colour is a filler; what counts is the depth the rasteriser writes, which shadowFactor
    /// later compares with. No texture is read, so a caster's transparent texels still cast a solid
    /// shadow. The lightVP given to StandardVertex must be the matrix this map was drawn with.
    /// </summary>
    public static readonly string DepthFragment = Header + """
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;

    /// <summary>Sky dome coloured by view direction, with a soft sun.</summary>
    public static readonly string SkyVertex = Header + """
        in vec3 vertexPosition;
        uniform mat4 mvp;
        uniform vec3 viewPos;
        uniform float skyRadius;
        uniform vec3 skyTop;
        uniform vec3 skyHorizon;
        uniform vec3 skyGround;
        uniform vec3 lightDir;
        uniform vec3 sunColor;
        uniform mat4 skyTurn;
        out vec3 dir;
        out vec3 skyColor;
        void main() {
            // Most of the screen is sky: its gradient and the sun's glow are shaded per vertex.
            vec3 d = normalize(mat3(skyTurn) * vertexPosition);
            vec3 c = d.y >= 0.0
                ? mix(skyHorizon, skyTop, pow(clamp(d.y, 0.0, 1.0), 0.55))
                : mix(skyHorizon, skyGround, clamp(-d.y * 6.0, 0.0, 1.0));
            float s = max(dot(d, -lightDir), 0.0);
            skyColor = c + sunColor * pow(s, 12.0) * 0.18;
            dir = d;
            // On the far plane: drawn after the scene, it only shades the pixels nothing else covered.
            gl_Position = (mvp * vec4(viewPos + d * skyRadius, 1.0)).xyww;
        }
        """;

    /// <summary>
    /// Gradient and glow are already in skyColor. SunFragment starts from the same value and adds a
    /// disc that fades to almost nothing a few degrees from the sun, so its cap blends into the
    /// dome.
    /// </summary>
    public static readonly string SkyFragment = Header + """
        in vec3 dir;
        in vec3 skyColor;
        out vec4 finalColor;
        void main() { finalColor = vec4(skyColor, 1.0); }
        """;

    /// <summary>The small cap of sky around the sun: its disc, s^600 by squaring, per pixel.</summary>
    public static readonly string SunFragment = Header + """
        in vec3 dir;
        in vec3 skyColor;
        uniform vec3 lightDir;
        uniform vec3 sunColor;
        out vec4 finalColor;
        void main() {
            float s = max(dot(normalize(dir), -lightDir), 0.0);
            float s8 = s * s; s8 *= s8; s8 *= s8;
            float s64 = s8 * s8; s64 *= s64; s64 *= s64;
            float s512 = s64 * s64; s512 *= s512; s512 *= s512;
            finalColor = vec4(skyColor + sunColor * (s512 * s64 * s8 * s8 * 2.0), 1.0);
        }
        """;
}
