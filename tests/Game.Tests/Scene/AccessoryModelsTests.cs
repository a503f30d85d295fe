using Beakon.Data;
using Beakon.Engine.Rendering;
using Beakon.Engine.Scene;

namespace Beakon.Game.Tests.Scene;

/// <summary>Every accessory of the shipped content has its models in the lab's scene, and each looks like none other of its kind.</summary>
public sealed class AccessoryModelsTests
{
    /// <summary>Each model an accessory names: the bench's, the screens', and the broken glass or the burner's stand.</summary>
    private static IEnumerable<(string Role, string Template)> ModelsOf(AccessoryData accessory)
    {
        yield return ("prefab", accessory.Prefab);
        yield return ("menuPrefab", accessory.MenuPrefab);
        yield return ("giftUnlockPrefab", accessory.GiftUnlockPrefab);
        switch (accessory)
        {
            case FlaskAccessoryData flask: yield return ("gibsPrefab", flask.GibsPrefab); break;
            case StandAccessoryData stand: yield return ("bunsenTallPrefab", stand.BunsenTallPrefab); break;
        }
    }

    /// <summary>What a model looks like: its meshes' sizes and its materials' colours, in build order.</summary>
    private static string Look(SceneObject model)
    {
        var parts = new List<MeshRenderer>();
        model.GetComponentsInChildren(parts, includeInactive: true);
        return string.Join(";", parts.Select(p => $"{p.Mesh?.VertexCount}:{p.SharedMaterial.Color}"));
    }

    [Fact]
    public void Every_accessory_has_its_models_and_no_two_of_a_kind_look_alike()
    {
        using var lab = GameFixture.Lab();
        var world = lab.World;
        var accessories = ContentManager.Instance.AccessoriesLibrary;
        var missing = accessories.Content.SelectMany(a => ModelsOf(a).Where(m => !world.Templates.Contains(m.Template)).Select(m => $"{a.id}.{m.Role} '{m.Template}'")).ToList();
        Assert.True(missing.Count == 0, "no template for " + string.Join(", ", missing));

        foreach (var kind in new[] { AccessoryType.Flask, AccessoryType.RackSet, AccessoryType.Stands })
            foreach (var role in new[] { "prefab", "menuPrefab", "giftUnlockPrefab" })
            {
                var looks = accessories.Content.Where(a => a.AccessoryType == kind)
                    .Select(a => (a.id, Look: Look(world.Instantiate(ModelsOf(a).Single(m => m.Role == role).Template)))).ToList();
                var alike = looks.GroupBy(l => l.Look).Where(g => g.Count() > 1).Select(g => string.Join(" = ", g.Select(l => l.id))).ToList();
                Assert.True(alike.Count == 0, $"{kind} {role}s that look the same: {string.Join("; ", alike)}");
            }
    }
}
