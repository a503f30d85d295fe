using System.Numerics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;
using EngineColor = Beakon.Engine.Mathematics.Color;
using EngineMaterial = Beakon.Engine.Rendering.Material;

namespace Beakon.Engine.Raylib.Rendering;

/// <summary>
/// One of the bench's shaders with the uniform locations it has (-1 for those it lacks), and the
/// mapping from a material's named properties to them.
/// </summary>
internal sealed class SurfaceShader : IDisposable
{
    private readonly int lightDir, viewPos, ambient, rimColor, foamColor, level, alpha, mainOffset, secondOffset, mainColor, colorA, colorB;
    private Material material;

    public SurfaceShader(string name, string fragment, bool cullBackFaces)
    {
        Name = name;
        CullBackFaces = cullBackFaces;
        Shader = Rl.LoadShaderFromMemory(ShaderSources.Vertex, fragment);
        if (!Rl.IsShaderValid(Shader)) throw new InvalidOperationException($"the '{name}' shader did not compile; see the log above");
        lightDir = Location("lightDir");
        viewPos = Location("viewPos");
        ambient = Location("ambient");
        rimColor = Location("rimColor");
        foamColor = Location("foamColor");
        level = Location("level");
        alpha = Location("alpha");
        mainOffset = Location("mainOffset");
        secondOffset = Location("secondOffset");
        mainColor = Location("mainColor");
        colorA = Location("colorA");
        colorB = Location("colorB");
        material = Rl.LoadMaterialDefault();
        material.Shader = Shader;
    }

    public string Name { get; }
    public Shader Shader { get; }

    /// <summary>False for shapes seen from inside as well (glass, liquid cut at its level).</summary>
    public bool CullBackFaces { get; }

    public Material Material => material;

    /// <summary>Light and eye of this view, in Raylib's space.</summary>
    public void SetView(Vector3 towardLight, Vector3 eye, float ambientLight)
    {
        Set(lightDir, towardLight);
        Set(viewPos, eye);
        Set(ambient, ambientLight);
    }

    /// <summary>Sets the uniforms from <paramref name="m"/> and returns the Raylib material to draw with.</summary>
    public Material Apply(EngineMaterial m)
    {
        unsafe { material.Maps[(int)MaterialMapIndex.Albedo].Color = Handedness.ToRaylib(m.Color); }
        if (rimColor >= 0) Set(rimColor, m.GetColor("_RimColor"));
        if (foamColor >= 0) Set(foamColor, m.GetColor("_FoamColor"));
        if (level >= 0) Set(level, m.GetFloat("_LiquidLevel", 1f));
        if (alpha >= 0) Set(alpha, m.GetFloat("_Alpha", 1f));
        if (mainOffset >= 0) Set(mainOffset, m.GetTextureOffset("_MainTexOffset"));
        if (secondOffset >= 0) Set(secondOffset, m.GetTextureOffset("_SDTexOffset"));
        if (mainColor >= 0) Set(mainColor, m.GetColor("_MainColor"));
        if (colorA >= 0) Set(colorA, m.GetColor("_ColorA"));
        if (colorB >= 0) Set(colorB, m.GetColor("_ColorB"));
        return material;
    }

    public void Dispose()
    {
        // The material owns a copy of the shader handle; unloading the shader once is enough.
        Rl.UnloadShader(Shader);
        unsafe { Rl.MemFree(material.Maps); }
    }

    private int Location(string uniform) => Rl.GetShaderLocation(Shader, uniform);

    private void Set(int location, float value)
    {
        if (location >= 0) Rl.SetShaderValue(Shader, location, value, ShaderUniformDataType.Float);
    }

    private void Set(int location, Vector2 value)
    {
        if (location >= 0) Rl.SetShaderValue(Shader, location, value, ShaderUniformDataType.Vec2);
    }

    private void Set(int location, Vector3 value)
    {
        if (location >= 0) Rl.SetShaderValue(Shader, location, value, ShaderUniformDataType.Vec3);
    }

    private void Set(int location, EngineColor value)
    {
        if (location >= 0) Rl.SetShaderValue(Shader, location, value.ToVector4(), ShaderUniformDataType.Vec4);
    }
}
