using Beakon.Data;
using Beakon.Engine.Diagnostics;
using Beakon.Engine.Hosting;

namespace Beakon.Game;

/// <summary>
/// The tools on a world's bench. Each registers as it is created, so the level manager finds them whatever the
/// order of the scene's build; a level that needs a tool the bench lacks is an error naming both.
/// </summary>
public sealed class LevelTools
{
    private static readonly WorldLocal<LevelTools> PerWorld = new();
    private readonly List<ILevelTool> tools = [];

    public static LevelTools Of(World world)
    {
        var registry = PerWorld.Get(world);
        if (registry is null) PerWorld.Set(world, registry = new LevelTools());
        return registry;
    }

    public IReadOnlyList<ILevelTool> All => tools;

    public void Register(ILevelTool tool)
    {
        if (Find(tool.Kind) is { } other && other != tool)
            throw new InvalidOperationException($"the bench already has a {Describe(tool.Kind)} ({other}); a second one ({tool}) cannot join it");
        if (!tools.Contains(tool)) tools.Add(tool);
    }

    public void Unregister(ILevelTool tool) => tools.Remove(tool);

    public ILevelTool? Find(LabTool kind)
    {
        foreach (var tool in tools)
            if (tool.Kind == kind) return tool;
        return null;
    }

    public bool Has(LabTool kind) => Find(kind) is not null;

    /// <summary>The tool of that kind; one the bench lacks is missing wiring, and throws naming it.</summary>
    public T Get<T>(LabTool kind) where T : class, ILevelTool =>
        Find(kind) as T ?? throw new InvalidOperationException($"the bench has no {Describe(kind)}");

    /// <summary>Logs an error for each tool <paramref name="level"/> needs that the bench lacks; true when it has them all.</summary>
    public bool CheckNeeds(LevelData level, EquipmentLibrary equipment)
    {
        var complete = true;
        foreach (var need in LevelNeeds.Of(level, equipment))
        {
            if (Has(need)) continue;
            complete = false;
            Log.Error($"[LevelManager]::{level.id} needs the {Describe(need)}, and the bench has none");
        }
        return complete;
    }

    public static string Describe(LabTool kind) => kind switch
    {
        LabTool.TestTubes => "test tubes",
        LabTool.Solids => "solid dispensers",
        LabTool.EyeDropper => "eye dropper",
        LabTool.PetriDish => "petri dish",
        LabTool.Microscope => "microscope",
        LabTool.ChemicalX => "chemical X",
        LabTool.BunsenBurner => "Bunsen burner",
        LabTool.Matches => "matches",
        LabTool.SaltSpray => "salt spray",
        LabTool.Extinguisher => "fire extinguisher",
        _ => kind.ToString(),
    };
}
