using System.Numerics;
using EngineColor = Beakon.Engine.Mathematics.Color;

namespace Beakon.Engine.Raylib.Rendering;

/// <summary>
/// The one place where the world's left-handed axes (z away from the camera) meet Raylib's right-handed
/// ones: every position, direction and model matrix going to Raylib has its z mirrored here.
/// </summary>
internal static class Handedness
{
    private static readonly Matrix4x4 MirrorZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    public static Vector3 ToRaylib(Vector3 v) => new(v.X, v.Y, -v.Z);

    /// <summary>A world matrix (row vectors) as the model matrix Raylib expects (column vectors, mirrored).</summary>
    public static Matrix4x4 ToRaylibModel(in Matrix4x4 world) => Matrix4x4.Transpose(world * MirrorZ);

    public static Raylib_cs.Color ToRaylib(EngineColor c) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));

    private static byte Byte(float channel) => (byte)MathF.Round(Math.Clamp(channel, 0f, 1f) * 255f);
}
