/*
 * Compiles a vertex and fragment shader, wraps them in a raylib material and looks up the uniform
 * locations once, so that drawing code can send values by field instead of by name. A uniform the
 * shader lacks gets location -1, which the setters skip; that lets the same fields serve shaders
 * that use only some of them. Unload ends the program's life.
 */
using System.Numerics;
using Raylib_cs;

namespace Demolition.Platform.Render;

/// <summary>One compiled built-in shader with its raylib material and uniform locations.</summary>
internal sealed unsafe class GpuProgram
{
    public GpuProgram(string vertex, string fragment, bool instanced = true)
    {
        Shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        // Raylib's instanced drawing reads the per-instance matrix attribute from this slot; other
        // shaders keep the uniform location raylib found.
        if (instanced) Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(Shader, "instanceTransform");
        Material = Raylib.LoadMaterialDefault();
        Material.Shader = Shader;
        TexST = Loc("texST");
        LightDir = Loc("lightDir");
        LightColor = Loc("lightColor");
        AmbientSky = Loc("ambientSky");
        AmbientGround = Loc("ambientGround");
        ViewPos = Loc("viewPos");
        PointPos = Loc("pointPos");
        PointColor = Loc("pointColor");
        PointCount = Loc("pointCount");
        FogColor = Loc("fogColor");
        FogParams = Loc("fogParams");
        LightVP = Loc("lightVP");
        ShadowMap = Loc("shadowMap");
        ShadowTexel = Loc("shadowTexel");
        Glossiness = Loc("glossiness");
        Emission = Loc("emission");
        SkyRadius = Loc("skyRadius");
        SkyTop = Loc("skyTop");
        SkyHorizon = Loc("skyHorizon");
        SkyGround = Loc("skyGround");
        SunColor = Loc("sunColor");
        SkyTurn = Loc("skyTurn");
    }

    public Raylib_cs.Shader Shader;
    public Raylib_cs.Material Material;
    public readonly int TexST, LightDir, LightColor, AmbientSky, AmbientGround, ViewPos, PointPos, PointColor, PointCount,
        FogColor, FogParams, LightVP, ShadowMap, ShadowTexel, Glossiness, Emission,
        SkyRadius, SkyTop, SkyHorizon, SkyGround, SunColor, SkyTurn;

    /// <summary>
    /// Gives -1 for a name the linked shader does not use, including a uniform the GLSL compiler
    /// dropped.
    /// </summary>
    public int Loc(string name) => Raylib.GetShaderLocation(Shader, name);

    /// <summary>
    /// The argument's C# type picks the uniform type sent: a float uniform needs 1f, as a plain 1
    /// would go to the int overload.
    /// </summary>
    public void Set(int loc, float v) { if (loc >= 0) Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Float); }
    public void Set(int loc, int v) { if (loc >= 0) Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Int); }
    public void Set(int loc, Vector3 v) { if (loc >= 0) Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec3); }
    public void Set(int loc, Vector4 v) { if (loc >= 0) Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec4); }

    public void Set(int loc, ReadOnlySpan<Vector4> v)
    {
        // The length passed on counts vectors, not floats, and an empty span would pin to a null
        // pointer.
        if (loc < 0 || v.IsEmpty) return;
        fixed (Vector4* p = v) Raylib.SetShaderValueV(Shader, loc, p, ShaderUniformDataType.Vec4, v.Length);
    }

    /// <summary>A System.Numerics (row-vector) matrix; raylib wants it transposed.</summary>
    public void SetMatrix(int loc, Matrix4x4 m) { if (loc >= 0) Raylib.SetShaderValueMatrix(Shader, loc, Matrix4x4.Transpose(m)); }

    /// <summary>
    /// Call it once and last: the fields keep their old handles, so nothing may draw with the
    /// program afterwards.
    /// </summary>
    public void Unload()
    {
        Raylib.UnloadShader(Shader);
        // The default material's maps are freed here; its shader is ours and already gone.
        Raylib.MemFree(Material.Maps);
    }
}
