/*
 * Compares integer pairs by value through one typed Equals, so equal coordinates match as hashed
 * keys.
 */
namespace Torvane.Utils;

/// <summary>A pair of integers (authored as {"x":..,"y":..}).</summary>
public struct Vector2Int(int x, int y) : IEquatable<Vector2Int>
{
    public int x = x;
    public int y = y;

    public readonly bool Equals(Vector2Int other) => x == other.x && y == other.y;
    public override readonly bool Equals(object? obj) => obj is Vector2Int other && Equals(other);
    /// <summary>
    /// Must hash only fields that Equals compares, or equal pairs could miss each other in lookups.
    /// </summary>
    public override readonly int GetHashCode() => HashCode.Combine(x, y);
    public override readonly string ToString() => $"({x}, {y})";
}
