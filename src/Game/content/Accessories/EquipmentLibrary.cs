/*
 * Holds the equipment records with their handling constants and decides whether a level offers a
 * tool. The decision combines a tool's record with the level's order number or, for matches, with
 * a switch on the level itself. Levels come from the ContentManager's level library, which is
 * looked up again on each call.
 */
using Beakon.Engine;
using System.Numerics;
using Torvane.Data;
using Torvane.Utils;

namespace Beakon.Data;

/// <summary>Tuning of the eye dropper and petri dish.</summary>
public sealed class EquipmentConstants
{
    public float targetSFXHitDistance = 0.1f;
    public float resetSFXDistance = 0.5f;
    public int dropperCapacity = 5;
    public AnimationCurve? eyeDropperHeightCurve;
    public Vector2 eyeDropperDeltaMultiplier = new(1f, 2f);
    public float eyeDropperSpeedDampener = 5f;
    public float eyeDropperRotationMultipler = 0.25f;
    public int petriCapacity = 10;
    public AnimationCurve? petriDishMinHeightCurve;
    public AnimationCurve? petriDishMaxHeightCurve;
    public AnimationCurve? petriDishDepthCurve;
    public float petriDishSpeedDampener = 5f;
}

/// <summary>One record per piece of equipment.</summary>
public sealed class EquipmentLibrary : ContentLibrary<EquipmentLibraryData, EquipmentConstants>
{
    private static LevelLibrary LevelLibrary => ContentManager.Instance.LevelLibrary;

    public EquipmentLibraryData? GetEquipment(EquipmentType type) => Content.Find(e => e.equipmentType == type);

    /// <summary>Whether the level offers the tool: matches by the level's own switch, the rest from their unlock level on.</summary>
    public bool LevelIncludesEquipment(string levelId, EquipmentType equipment)
    {
        // Answered before the record lookup, so asking about Unknown logs no error.
        if (equipment == EquipmentType.Unknown) return false;
        var levels = LevelLibrary;
        // Neither the equipment record nor its unlockedAtLevel is consulted for matches; an
        // unknown level id or a missing level library gives false.
        if (equipment == EquipmentType.Matches) return levels?.FindItemById(levelId)?.UsesMatches ?? false;
        var record = GetEquipment(equipment);
        if (record is null)
        {
            DebugUtils.LogError(string.Format(System.Globalization.CultureInfo.InvariantCulture,
                "EquipmentLibrary:: Could not find equipment data with Equipment type {0} in Content", equipment));
            return false;
        }
        // Compares play order, not ids: with unlockedAtLevel 4, the level of order 3 lacks the
        // tool and those of order 4 and up have it.
        return levels is not null && levels.GetOrderNumber(levelId) >= record.unlockedAtLevel;
    }
}
