using Beakon.Data;
using Beakon.Engine.Mathematics;

namespace Beakon.UI;

/// <summary>What the microscope screen shows: the level, both colours, its sample settings and the rating the scan reveals.</summary>
public sealed class MicroscopeScreenData
{
    public LevelData? LevelData { get; init; }
    public Color TargetColour { get; init; }
    public Color CurrentColour { get; init; }
    public LevelMicroscopeData MicroscopeData { get; init; } = new();

    /// <summary>0 = F, 1 = C, 2 = B, 3 = A, 4 = S.</summary>
    public int Rating { get; init; }
}
