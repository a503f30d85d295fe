using System.Numerics;
using Beakon.Engine;
using Beakon.Engine.Rendering;

namespace Beakon.Game.Scene;

/// <summary>
/// Foam running down the outside of a flask: a skin just off the glass, from the lip down to an edge that creeps
/// lower as the foam keeps coming, further in some places than others, so its hem hangs in tongues. Its mesh is
/// made once; <see cref="Run"/> moves its vertices.
/// </summary>
public sealed class FoamCoat
{
    private const int Sectors = 40;
    private const int Rings = 22;
    private const float Gap = 0.05f;

    private readonly FlaskStyle style;
    private readonly float lip;
    private readonly float foot;
    private readonly float[] tongues = new float[Sectors + 1];
    private float reach = -1f;

    /// <param name="originHeight">The height on the flask's profile of the mesh's origin (the top of its neck).</param>
    public FoamCoat(FlaskStyle style, float originHeight)
    {
        this.style = style;
        lip = originHeight;
        foot = style.Profile[0].Y + 0.04f;
        for (var s = 0; s <= Sectors; s++) tongues[s] = Tongue(s);
        var stride = Sectors + 1;
        var uv = new Vector2[Rings * stride];
        for (var r = 0; r < Rings; r++)
            for (var s = 0; s <= Sectors; s++)
                uv[r * stride + s] = new Vector2(s / (float)Sectors, r / (float)(Rings - 1));
        var indices = new ushort[(Rings - 1) * Sectors * 6];
        var n = 0;
        for (var r = 0; r < Rings - 1; r++)
            for (var s = 0; s < Sectors; s++)
            {
                var i = r * stride + s;
                foreach (var corner in (ReadOnlySpan<int>)[i, i + 1, i + stride + 1, i, i + stride + 1, i + stride]) indices[n++] = (ushort)corner;
            }
        Mesh = new Mesh("FoamCoat", new Vector3[uv.Length], new Vector3[uv.Length], uv, indices);
        Run(0f);
    }

    public Mesh Mesh { get; }

    /// <summary>How far down the glass the foam has run, 0 (none) to 1 (its longest tongues reach the foot).</summary>
    public void Run(float amount)
    {
        var k = MathUtil.Clamp01(amount);
        if (k == reach) return;
        reach = k;
        var positions = Mesh.Positions;
        var normals = Mesh.Normals;
        var stride = Sectors + 1;
        for (var s = 0; s <= Sectors; s++)
        {
            var (sin, cos) = MathF.SinCos(MathF.Tau * s / Sectors);
            var bottom = lip - (lip - foot) * tongues[s] * k;
            for (var r = 0; r < Rings; r++)
            {
                var f = r / (float)(Rings - 1);
                var y = MathUtil.Lerp(lip, bottom, f);
                // Thicker towards the hem, where the foam gathers.
                var radius = FlaskModels.RadiusAt(style, y) + (k <= 0f ? 0f : Gap + 0.05f * f * f);
                var slope = (FlaskModels.RadiusAt(style, y + 0.02f) - FlaskModels.RadiusAt(style, y - 0.02f)) / 0.04f;
                positions[r * stride + s] = new Vector3(cos * radius, y - lip, sin * radius);
                normals[r * stride + s] = Vector3.Normalize(new Vector3(cos, -slope, sin));
            }
        }
        Mesh.MarkChanged();
    }

    /// <summary>The lowest point of the hem at a sector, in the mesh's space: where a drip hangs.</summary>
    public Vector3 HemAt(int sector)
    {
        var s = Math.Clamp(sector, 0, Sectors);
        return Mesh.Positions[(Rings - 1) * (Sectors + 1) + s];
    }

    /// <summary>How far down a sector's tongue runs, as a fraction of the way to the foot: a few long tongues, shorter ones between.</summary>
    private static float Tongue(int sector)
    {
        var a = MathF.Tau * sector / Sectors;
        var wave = 0.5f + 0.5f * MathF.Sin(3f * a + 1.3f);
        var ripple = 0.5f + 0.5f * MathF.Cos(7f * a + 0.4f);
        return 0.45f + 0.4f * wave + 0.15f * ripple;
    }

    /// <summary>The sectors whose tongues reach furthest, apart from each other: the drips' places.</summary>
    public static IEnumerable<int> LongestTongues(int count)
    {
        var order = Enumerable.Range(0, Sectors).OrderByDescending(Tongue);
        var picked = new List<int>();
        foreach (var s in order)
        {
            if (picked.Exists(p => Math.Abs(p - s) < 4 || Math.Abs(p - s) > Sectors - 4)) continue;
            picked.Add(s);
            if (picked.Count == count) break;
        }
        return picked;
    }
}
