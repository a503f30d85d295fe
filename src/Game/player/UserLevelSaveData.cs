using System.Numerics;

namespace Beakon.Game;

/// <summary>The result kept for one level; every public field is stored, in this order.</summary>
public sealed class UserLevelSaveData
{
    public int Rating;
    public string? LevelID;
    public string? FlaskId;
    public float PercentageMatch;
    public float FillPercentage;
    public float Volatility;
    public Vector4 Color;
}
