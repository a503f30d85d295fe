/*
 * Turns a particle system into textured quads through rlgl's immediate mode, all sharing the one
 * dot texture made in the constructor. Draw spans each quad along the camera axes it is given, so
 * no rotation is needed to face the viewer. The caller passes those axes already mirrored, while
 * particle positions are mirrored here.
 */
using System.Numerics;
using Raylib_cs;
using Beakon.Engine.Rendering;
using Rl = Raylib_cs.Raylib;

namespace Beakon.Engine.Raylib.Rendering;

/// <summary>Draws world-space particles as soft round quads facing the camera.</summary>
internal sealed class ParticleDrawer : IDisposable
{
    private readonly Texture2D dot;

    public ParticleDrawer()
    {
        // White throughout with only the alpha fading to zero, so the vertex colour alone decides
        // the hue.
        var image = Rl.GenImageGradientRadial(32, 32, 0.55f, Color.White, new Color(255, 255, 255, 0));
        dot = Rl.LoadTextureFromImage(image);
        Rl.UnloadImage(image);
        Rl.SetTextureFilter(dot, TextureFilter.Bilinear);
    }

    /// <param name="right">The camera's right, in Raylib's space.</param>
    /// <param name="up">The camera's up, in Raylib's space.</param>
    public void Draw(ParticleSystem system, Vector3 right, Vector3 up)
    {
        var particles = system.Particles;
        if (particles.Length == 0) return;
        var tint = system.SharedMaterial.Color;
        Rlgl.DrawRenderBatchActive();
        Rlgl.CheckRenderBatchLimit(4 * particles.Length);
        Rlgl.SetTexture(dot.Id);
        Rlgl.Begin((int)DrawMode.Quads);
        foreach (ref readonly var p in particles)
        {
            var c = Handedness.ToRaylib(p.Color * tint);
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            var centre = Handedness.ToRaylib(p.Position);
            // Half extents: a size of 0.2 reaches 0.1 to each side of the centre.
            var r = right * (p.Size * 0.5f);
            var u = up * (p.Size * 0.5f);
            Vertex(centre - r + u, 0, 0);
            Vertex(centre - r - u, 0, 1);
            Vertex(centre + r - u, 1, 1);
            Vertex(centre + r + u, 1, 0);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        // Batched quads wait while Rl.DrawMesh draws at once, so flushing here keeps the caller's
        // far-to-near order.
        Rlgl.DrawRenderBatchActive();
    }

    public void Dispose() => Rl.UnloadTexture(dot);

    private static void Vertex(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
