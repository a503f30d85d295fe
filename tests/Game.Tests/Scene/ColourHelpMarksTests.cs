/*
 * Switches the colour help through the user data and checks the marks that appear: symbols on
 * dispensers, recipe lines and badge icons, and outline patterns on the sample's blobs. Dispensers
 * and recipe lines that are already on view must react to the switch without being loaded again.
 * The last test needs no switch, as it compares the icon designs with the symbols in the
 * ingredient library.
 */
using Beakon.Data;
using Beakon.Game.Tests.Lab.Dropper;
using Beakon.UI;

namespace Beakon.Game.Tests.Scene;

/// <summary>What the colour help marks beyond the tubes and the target card: the dispensers, the recipe lines and the sample's blobs.</summary>
public sealed class ColourHelpMarksTests
{
    [Fact]
    public void A_solid_s_dispenser_shows_its_symbol_while_the_help_is_on_and_follows_the_switch_at_once()
    {
        using var lab = GameFixture.Lab(new GameFixtureOptions { StartLevelId = "Level005" });
        var slots = lab.Host.World.FindBehaviour<SolidIngredientController>()!.elementContainers;
        var ice = slots[0].Symbol!;
        Assert.False(ice.IsShown);

        lab.Scene.UserData.SetColourHelpEnabled(true);
        Assert.True(ice.IsShown);
        Assert.Equal("Ic", ice.Symbol);
        Assert.False(slots[1].Button!.ActiveSelf); // Level005 has one solid: the other slot stays empty
        // The help is on at this point, so the empty text comes from the slot having no solid and
        // not from the switch.
        Assert.Equal("", slots[1].Symbol!.Symbol);

        lab.Scene.UserData.SetColourHelpEnabled(false);
        Assert.False(ice.IsShown);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_sample_s_blobs_wear_their_outline_pattern_only_with_the_help_on(bool on)
    {
        using var lab = GameFixture.Lab();
        // Set before the microscope opens, so the blobs are checked as they first appear under
        // that setting.
        lab.Scene.UserData.SetColourHelpEnabled(on);
        var hand = new SampleHand(lab);
        hand.OpenMicroscope();

        var blobs = hand.Screen.blobsController!.sampleBlobs;
        // Needed because Assert.All passes on an empty collection, which would let the test
        // succeed without a single blob.
        Assert.NotEmpty(blobs);
        Assert.All(blobs, b => Assert.Equal(on, b.outline!.Object.ActiveSelf));
    }

    [Fact]
    public void A_recipe_line_of_the_result_shows_the_element_s_symbol_on_its_icon_in_a_colour_that_reads_on_it()
    {
        using var lab = GameFixture.Lab();
        lab.Scene.UserData.SetColourHelpEnabled(true);
        var library = ContentManager.Instance.IngredientLibrary;
        var row = LevelCompleteLayout.RatioBar(lab.World).GetComponent<ElementComparisonListItem>()!;

        row.Load(library.FindItemById("water")!, 0.5f);
        Assert.True(row.symbolTag!.IsShown);
        Assert.Equal(("W", Look.TextDark), (row.symbolTag.label!.Text, row.symbolTag.label.Color));

        // The same row is loaded a second time, so both the symbol and its colour must be
        // replaced: dark text for water, the on-colour text for the ink.
        row.Load(library.FindItemById("midnight_ink")!, 0.5f);
        Assert.Equal(("Mi", Look.TextOnColour), (row.symbolTag.label!.Text, row.symbolTag.label.Color));

        // No Load follows, so the row has to hide its tag in response to the switch alone.
        lab.Scene.UserData.SetColourHelpEnabled(false);
        Assert.False(row.symbolTag.IsShown);
    }

    [Fact]
    public void Every_element_s_badge_icon_carries_the_symbol_its_tubes_and_recipe_lines_show()
    {
        using var lab = GameFixture.Lab();
        foreach (var element in ContentManager.Instance.IngredientLibrary.Content)
            foreach (var icon in (string[])[element.icon, element.discoveredIcon])
            {
                // The element and icon are named in the message, since one test runs through the
                // whole library and both icons of an element.
                Assert.True(ElementIconSprites.TryGet(icon, out var design), $"{element.id}: no badge for {icon}");
                Assert.Equal(element.Symbol, design.Symbol);
            }
    }
}
