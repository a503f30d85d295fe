using System.Numerics;
using Beakon.Engine.Mathematics;

namespace Beakon.Engine.Rendering;

/// <summary>The shaders the window renderer knows; a material names one.</summary>
public static class ShaderNames
{
    /// <summary>Lambert light with an ambient term: bench, stands, solids.</summary>
    public const string Lit = "Lit";

    /// <summary>Transparent, brighter at grazing angles, with a highlight stripe: flasks and tubes.</summary>
    public const string Glass = "Glass";

    /// <summary>Coloured liquid with a foam band at its surface ("_Color", "_FoamColor", "_RimColor", "_LiquidLevel", "_Alpha").</summary>
    public const string Liquid = "Liquid";

    /// <summary>Bands along v between "_ColorA" and "_ColorB", tinted by "_MainColor": the eruption foam.</summary>
    public const string Stripes = "Stripes";

    /// <summary>Flat colour, no light: text, particles, backgrounds.</summary>
    public const string Unlit = "Unlit";
}

/// <summary>
/// A shader and its named properties ("_Color", "_FoamColor", "_LiquidLevel", "_MainTexOffset", ...).
/// Reading a property that was never set gives the shader's default. A renderer shares its material
/// until code asks for <see cref="Renderer.Material"/>, which hands it its own copy.
/// </summary>
public sealed class Material
{
    public const string ColorProperty = "_Color";

    private readonly Dictionary<string, Color> colors;
    private readonly Dictionary<string, float> floats;
    private readonly Dictionary<string, Vector4> vectors;
    private readonly Dictionary<string, string> textures;

    public Material(string shader = ShaderNames.Lit, string? name = null)
    {
        Shader = shader;
        Name = name ?? shader;
        Transparent = shader == ShaderNames.Glass;
        colors = new(StringComparer.Ordinal);
        floats = new(StringComparer.Ordinal);
        vectors = new(StringComparer.Ordinal);
        textures = new(StringComparer.Ordinal);
    }

    /// <summary>A copy of <paramref name="source"/> that changes independently of it.</summary>
    public Material(Material source)
    {
        Shader = source.Shader;
        Name = source.Name;
        Transparent = source.Transparent;
        colors = new(source.colors, StringComparer.Ordinal);
        floats = new(source.floats, StringComparer.Ordinal);
        vectors = new(source.vectors, StringComparer.Ordinal);
        textures = new(source.textures, StringComparer.Ordinal);
    }

    public string Name { get; set; }
    public string Shader { get; set; }

    /// <summary>Drawn after every opaque object, far to near, blended over what is behind.</summary>
    public bool Transparent { get; set; }

    /// <summary>Rises on every change, so caches of derived values know when to refresh.</summary>
    public int Version { get; private set; }

    /// <summary>The main colour, "_Color" (white when unset).</summary>
    public Color Color
    {
        get => GetColor(ColorProperty);
        set => SetColor(ColorProperty, value);
    }

    public void SetColor(string name, Color value)
    {
        colors[name] = value;
        Version++;
    }

    public Color GetColor(string name) => GetColor(name, Color.White);

    public Color GetColor(string name, Color fallback) => colors.TryGetValue(name, out var c) ? c : fallback;

    public bool HasColor(string name) => colors.ContainsKey(name);

    public void SetFloat(string name, float value)
    {
        floats[name] = value;
        Version++;
    }

    public float GetFloat(string name, float fallback = 0f) => floats.TryGetValue(name, out var f) ? f : fallback;

    public bool HasFloat(string name) => floats.ContainsKey(name);

    public void SetVector(string name, Vector4 value)
    {
        vectors[name] = value;
        Version++;
    }

    public Vector4 GetVector(string name, Vector4 fallback = default) => vectors.TryGetValue(name, out var v) ? v : fallback;

    public bool HasVector(string name) => vectors.ContainsKey(name);

    /// <summary>A texture's scroll offset under its own property name ("_MainTexOffset", "_SDTexOffset").</summary>
    public void SetTextureOffset(string name, Vector2 offset) => SetVector(name, new Vector4(offset, 0f, 0f));

    public Vector2 GetTextureOffset(string name)
    {
        var v = GetVector(name);
        return new Vector2(v.X, v.Y);
    }

    /// <summary>Names a texture of the content for a texture slot ("_MainTex").</summary>
    public void SetTexture(string name, string? texture)
    {
        if (texture is null) textures.Remove(name);
        else textures[name] = texture;
        Version++;
    }

    public string? GetTexture(string name) => textures.TryGetValue(name, out var t) ? t : null;

    /// <summary>True when any kind of property of this name was set.</summary>
    public bool HasProperty(string name) =>
        colors.ContainsKey(name) || floats.ContainsKey(name) || vectors.ContainsKey(name) || textures.ContainsKey(name);

    public override string ToString() => $"{Name} ({Shader})";
}
