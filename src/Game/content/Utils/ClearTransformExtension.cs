using Beakon.Engine.Scene;

public static class ClearTransformExtension
{
    /// <summary>Destroys every child object of the transform (at the end of the frame).</summary>
    public static void ClearTransform(this Transform transform) => transform.Object.World.DestroyChildren(transform);
}
