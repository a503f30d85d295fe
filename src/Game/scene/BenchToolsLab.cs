namespace Beakon.Game.Scene;

/// <summary>
/// Puts the tools that change the mixture without adding liquid on the lab bench: the match, the salt sprayer and
/// the extinguisher's hose (with the spot fires). The Bunsen burner comes with the tall stands and its assembly.
/// </summary>
public static class BenchToolsLab
{
    public static void AddTo(LabScene scene)
    {
        var world = scene.World;
        var bench = scene.LabSet.Transform;
        MatchesBuilder.Build(world, bench);
        SaltSprayBuilder.Build(world, bench);
        HoseBuilder.Build(world, bench);
    }
}
