/*
 * Holds the tuning values shared by all ingredients, as the constants record of IngredientLibrary;
 * an initialiser's value stands until something sets the field.
 */
using Beakon.Engine;
using System.Numerics;
using Beakon.Engine.Assets;
using Torvane.Utils;

namespace Beakon.Data;

public sealed class IngredientConstants
{
    /// <summary>The elements a new player owns (those of the first level).</summary>
    public List<string> defaultUnlockedIngredientIds = [];
    /// <summary>
    /// Without an initialiser this is 0 until a value is set.
    /// </summary>
    public float pourSpeed;
    public float flaskCapacity = 100f;
    public float testTubeCapacity = 40f;
    public float flaskFillDelay = 0.3f;
    public float baseInitialDownwardSpeed = 20f;
    public float maxMeltingSpeedMultiplier = 3f;
    public Vector2 dispenseRateMultiplierMinMax = new(1f, 2f);
    public float dispenseRateIncreaseTime = 2f;
    public float testTubeSpeedDampener = 5f;
    /// <summary>
    /// Both curves stay null until set, so readers of the two curve properties must handle null; a
    /// curve with no keys evaluates to 0.
    /// </summary>
    public AnimationCurve? heightCurve;
    public AnimationCurve? depthCurve;
    [AssetReference(AssetKind.Material)] public string emptyRackRimColour = string.Empty;
    [AssetReference(AssetKind.Sprite)] public string lockedIngredientIcon = string.Empty;

    public AnimationCurve? TestTubeHeightCurve => heightCurve;
    public AnimationCurve? TestTubeDepthCurve => depthCurve;
}
