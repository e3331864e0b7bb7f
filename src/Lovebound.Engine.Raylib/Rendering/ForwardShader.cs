using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Lovebound.Engine.Raylib.Rendering;

/// <summary>One compiled forward program (one shadow mode and light slot count) and its uniform slots.</summary>
internal sealed class ForwardProgram
{
    public readonly Shader Shader;
    public readonly bool Valid;

    /// <summary>How many lights it can take; every draw uploads this many, the unused ones black.</summary>
    public readonly int Slots;

    /// <summary>The renderer's pass whose per-camera uniforms it holds.</summary>
    public int Pass = -1;
    public readonly int Mvp, Model, Normal, UvTransform, Diffuse, Emission, ForceOpaque, Texture0;
    public readonly int ViewPos, Ambient, SpotCount, LightPos, LightColor, LightDir, SunDir, SunColor, Fog, Screen, Post, Picture;
    public readonly int SpotShadowLight, SpotShadowMatrix, SpotShadowMap, SpotShadowPos, SunShadowMatrix, SunShadowMap, ShadowParams, ShadowTexel;

    public ForwardProgram(int shadowMode, bool sunShadow, int slots, bool mipBias = false)
    {
        Slots = slots;
        Shader = RL.LoadShaderFromMemory(ShaderSource.ForwardVertex(shadowMode, sunShadow), ShaderSource.ForwardFragment(shadowMode, sunShadow, slots, mipBias));
        Valid = Shader.Id != 0 && Shader.Id != Rlgl.GetShaderIdDefault();
        var s = Shader;
        Mvp = Loc(s, "mvp");
        Model = Loc(s, "matModel");
        Normal = Loc(s, "matNormal");
        UvTransform = Loc(s, "uvTransform");
        Diffuse = Loc(s, "colDiffuse");
        Emission = Loc(s, "emission");
        ForceOpaque = Loc(s, "forceOpaque");
        Texture0 = Loc(s, "texture0");
        ViewPos = Loc(s, "viewPos");
        Ambient = Loc(s, "ambient");
        SpotCount = Loc(s, "spotCount");
        LightPos = Loc(s, "lightPos");
        LightColor = Loc(s, "lightColor");
        LightDir = Loc(s, "lightDir");
        SunDir = Loc(s, "sunDir");
        SunColor = Loc(s, "sunColor");
        Fog = Loc(s, "fog");
        Screen = Loc(s, "screen");
        Post = Loc(s, "post");
        Picture = Loc(s, "picture");
        SpotShadowLight = Loc(s, "spotShadowLight");
        SpotShadowMatrix = Loc(s, "spotShadowMatrix");
        SpotShadowMap = Loc(s, "spotShadowMap");
        SpotShadowPos = Loc(s, "spotShadowPos");
        SunShadowMatrix = Loc(s, "sunShadowMatrix");
        SunShadowMap = Loc(s, "sunShadowMap");
        ShadowParams = Loc(s, "shadowParams");
        ShadowTexel = Loc(s, "shadowTexel");
    }

    private static int Loc(Shader s, string name) => RL.GetShaderLocation(s, name);

    public void Unload()
    {
        if (Valid) RL.UnloadShader(Shader);
    }
}

/// <summary>
/// The renderer's programs: the forward program in its three shadow modes, with and without the sun's
/// shadow and the texture lod bias, each with every light slot count (compiled on first use), and the
/// depth-only program; plus
/// fast uniform setters for the bound program.
/// </summary>
internal sealed unsafe class ForwardShader : IDisposable
{
    private readonly ForwardProgram?[,,,] _variants = new ForwardProgram?[3, 2, 2, ShaderSource.SlotSizes.Length];

    public Shader Depth { get; }
    public int DepthMvp { get; }
    public bool Valid { get; }

    public ForwardShader()
    {
        Depth = RL.LoadShaderFromMemory(ShaderSource.DepthVertex, ShaderSource.DepthFragment);
        DepthMvp = RL.GetShaderLocation(Depth, "mvp");
        Valid = Depth.Id != 0 && Depth.Id != Rlgl.GetShaderIdDefault() && Variant(0, false, ShaderSource.SlotSizes.Length - 1).Valid;
    }

    /// <summary>
    /// The forward program for shadow mode 0 (none), 1 (hard) or 2 (soft), with or without the sun's
    /// shadow map (never without shadows), with the light slots of
    /// <see cref="ShaderSource.SlotSizes"/>[<paramref name="slotVariant"/>], with or without the lod bias
    /// that leaves out textures' finest levels.
    /// </summary>
    public ForwardProgram Variant(int shadowMode, bool sunShadow, int slotVariant, bool mipBias = false)
    {
        shadowMode = System.Math.Clamp(shadowMode, 0, 2);
        sunShadow &= shadowMode > 0;
        slotVariant = System.Math.Clamp(slotVariant, 0, ShaderSource.SlotSizes.Length - 1);
        return _variants[shadowMode, sunShadow ? 1 : 0, mipBias ? 1 : 0, slotVariant] ??= new ForwardProgram(shadowMode, sunShadow, ShaderSource.SlotSizes[slotVariant], mipBias);
    }

    // Setters act on the program bound with Rlgl.EnableShader; a slot of −1 (optimised out) is ignored by GL.
    public static void Set(int loc, float v) => Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Float, 1);
    public static void Set(int loc, int v) => Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Int, 1);
    public static void Set(int loc, Vector2 v) => Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec2, 1);
    public static void Set(int loc, Vector3 v) => Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec3, 1);
    public static void Set(int loc, Vector4 v) => Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec4, 1);

    public static void Set(int loc, Vector4[] v, int count)
    {
        fixed (Vector4* p = v) Rlgl.SetUniform(loc, p, (int)ShaderUniformDataType.Vec4, count);
    }

    public static void Set(int loc, int* v, int count) => Rlgl.SetUniform(loc, v, (int)ShaderUniformDataType.Int, count);

    /// <summary>Uploads a System.Numerics (row-vector) matrix; GL's column-vector form is its transpose.</summary>
    public static void SetMatrix(int loc, in Matrix4x4 m) => Rlgl.SetUniformMatrix(loc, Matrix4x4.Transpose(m));

    public void Dispose()
    {
        foreach (var v in _variants) v?.Unload();
        if (Depth.Id != 0 && Depth.Id != Rlgl.GetShaderIdDefault()) RL.UnloadShader(Depth);
    }
}
