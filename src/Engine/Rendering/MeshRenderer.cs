namespace Beakon.Engine.Rendering;

/// <summary>Draws a mesh with its materials, each over the whole mesh (a second material is an overlay).</summary>
public sealed class MeshRenderer : Renderer
{
    public Mesh? Mesh { get; set; }

    public override MeshBounds LocalBounds => Mesh?.Bounds ?? default;
}
