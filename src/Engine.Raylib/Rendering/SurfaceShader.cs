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
    private readonly Uniform lightDir, viewPos, ambient, rimColor, foamColor, level, alpha, mainOffset, secondOffset, mainColor, colorA, colorB;
    private Material material;

    public SurfaceShader(string name, string fragment, bool cullBackFaces)
    {
        Name = name;
        CullBackFaces = cullBackFaces;
        Shader = Rl.LoadShaderFromMemory(ShaderSources.Vertex, fragment);
        if (!Rl.IsShaderValid(Shader)) throw new InvalidOperationException($"the '{name}' shader did not compile; see the log above");
        lightDir = Find("lightDir");
        viewPos = Find("viewPos");
        ambient = Find("ambient");
        rimColor = Find("rimColor");
        foamColor = Find("foamColor");
        level = Find("level");
        alpha = Find("alpha");
        mainOffset = Find("mainOffset");
        secondOffset = Find("secondOffset");
        mainColor = Find("mainColor");
        colorA = Find("colorA");
        colorB = Find("colorB");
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
        lightDir.Set(towardLight);
        viewPos.Set(eye);
        ambient.Set(ambientLight);
    }

    /// <summary>Sets the uniforms from <paramref name="m"/> and returns the Raylib material to draw with.</summary>
    public Material Apply(EngineMaterial m)
    {
        unsafe { material.Maps[(int)MaterialMapIndex.Albedo].Color = Handedness.ToRaylib(m.Color); }
        if (rimColor.Exists) rimColor.Set(m.GetColor("_RimColor"));
        if (foamColor.Exists) foamColor.Set(m.GetColor("_FoamColor"));
        if (level.Exists) level.Set(m.GetFloat("_LiquidLevel", 1f));
        if (alpha.Exists) alpha.Set(m.GetFloat("_Alpha", 1f));
        if (mainOffset.Exists) mainOffset.Set(m.GetTextureOffset("_MainTexOffset"));
        if (secondOffset.Exists) secondOffset.Set(m.GetTextureOffset("_SDTexOffset"));
        if (mainColor.Exists) mainColor.Set(m.GetColor("_MainColor"));
        if (colorA.Exists) colorA.Set(m.GetColor("_ColorA"));
        if (colorB.Exists) colorB.Set(m.GetColor("_ColorB"));
        return material;
    }

    public void Dispose()
    {
        // The material owns a copy of the shader handle; unloading the shader once is enough.
        Rl.UnloadShader(Shader);
        unsafe { Rl.MemFree(material.Maps); }
    }

    private Uniform Find(string name) => new(Shader, Rl.GetShaderLocation(Shader, name));

    /// <summary>
    /// One uniform of the program and the value last sent to it. A program keeps its uniforms between draws, so
    /// a value the next material shares (most do) is not sent again; each send is a state change for the driver.
    /// </summary>
    private sealed class Uniform(Shader shader, int location)
    {
        private Vector4 sent;
        private bool hasSent;

        /// <summary>False when the shader has no such uniform (the compiler may drop one it does not use).</summary>
        public bool Exists => location >= 0;

        public void Set(float value) => Send(new Vector4(value, 0f, 0f, 0f), ShaderUniformDataType.Float);
        public void Set(Vector2 value) => Send(new Vector4(value, 0f, 0f), ShaderUniformDataType.Vec2);
        public void Set(Vector3 value) => Send(new Vector4(value, 0f), ShaderUniformDataType.Vec3);
        public void Set(EngineColor value) => Send(value.ToVector4(), ShaderUniformDataType.Vec4);

        /// <summary>Sends the first components of <paramref name="value"/> that <paramref name="type"/> holds, when they changed.</summary>
        private void Send(Vector4 value, ShaderUniformDataType type)
        {
            if (location < 0 || (hasSent && sent == value)) return;
            sent = value;
            hasSent = true;
            Rl.SetShaderValue(shader, location, value, type);
        }
    }
}
