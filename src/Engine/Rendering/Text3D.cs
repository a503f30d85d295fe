using System.Numerics;
using Beakon.Engine.Mathematics;

namespace Beakon.Engine.Rendering;

public enum TextAlignment
{
    Left,
    Center,
    Right,
}

/// <summary>
/// A line of text standing in the world on its object's x-y plane, readable from a camera looking
/// along +z (the flask's percentage label). Its colour is the material's "_Color".
/// </summary>
public sealed class Text3D : Renderer
{
    public Text3D() => SharedMaterial = new Material(ShaderNames.Unlit, "Text");

    public string Text { get; set; } = string.Empty;

    /// <summary>Height of a line in world units.</summary>
    public float FontSize { get; set; } = 0.2f;

    public TextAlignment Alignment { get; set; } = TextAlignment.Center;

    public Color Color
    {
        get => SharedMaterial.Color;
        set => Material.Color = value;
    }

    /// <summary>An estimate (half an em a character) until the window measures the font.</summary>
    public override MeshBounds LocalBounds
    {
        get
        {
            var width = Text.Length * FontSize * 0.5f;
            var left = Alignment switch
            {
                TextAlignment.Left => 0f,
                TextAlignment.Right => -width,
                _ => -width * 0.5f,
            };
            return new MeshBounds(new Vector3(left, -FontSize * 0.5f, 0f), new Vector3(left + width, FontSize * 0.5f, 0f));
        }
    }
}
