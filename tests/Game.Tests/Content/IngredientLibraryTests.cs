/*
 * Checks what the ingredient library works out from the levels: the order in which ingredients
 * unlock, the order number at which each does, and the progress towards the next. The library
 * reaches the levels through the live content manager, so each of those tests holds a fixture
 * until it ends. The colour offsets are static and need none.
 */
using Beakon.Data;
using Beakon.Engine.Mathematics;

namespace Beakon.Game.Tests.Content;

public class IngredientLibraryTests
{
    // Play order with N = 4: L1 L2 L3 L4 n1 L5 -> order numbers 1 2 3 4 (5) 6.
    private static ContentFixture Fixture()
    {
        // L1 brings a and b, L3 brings c and d, and L5 brings e; L2 and L4 add nothing new, and no
        // recipe names the last ingredient. The novelty interval is not set, so the numbers below
        // rest on the library's default of 4.
        var ingredients = new IngredientLibrary
        {
            content = [ContentFixture.Liquid("a"), ContentFixture.Liquid("b"), ContentFixture.Liquid("c"), ContentFixture.Liquid("d"),
                ContentFixture.Liquid("e"), ContentFixture.Liquid("unused")],
        };
        var levels = new LevelLibrary
        {
            normalLevelsContent =
            [
                ContentFixture.Level("L1", "a", "b"), ContentFixture.Level("L2", "b"), ContentFixture.Level("L3", "c", "d"),
                ContentFixture.Level("L4", "a"), ContentFixture.Level("L5", "e", "a"),
            ],
            noveltyLevelsContent = [ContentFixture.Novelty("n1")],
        };
        return new ContentFixture(levels, ingredients);
    }

    [Fact]
    public void Unlock_order_follows_the_recipes_and_unused_ingredients_come_last_uncounted()
    {
        using var fixture = Fixture();
        var library = fixture.Manager.IngredientLibrary!;
        Assert.Equal(["a", "b", "c", "d", "e", "unused"], library.IngredientUnlockOrder.ConvertAll(i => i.id));
        Assert.Equal(5, library.UnlockableIngredientCount);
    }

    [Fact]
    public void A_level_with_two_new_ingredients_counts_its_order_number_twice_and_novelty_levels_count_none()
    {
        using var fixture = Fixture();
        // One entry per counted ingredient: a and b at 1, c and d at 3, e at 6, because n1 takes
        // number 5.
        Assert.Equal([1, 1, 3, 3, 6], fixture.Manager.IngredientLibrary!.IngredientUnlockLevels);
    }

    [Theory]
    [InlineData(1, 0f, 0f)]
    [InlineData(2, 0f, 0.5f)]
    [InlineData(3, 0f, 0f)]
    [InlineData(4, 0f, 1f / 3f)]
    [InlineData(5, 0.25f, 2f / 3f + 0.25f)]
    [InlineData(6, 0f, 0f)]
    [InlineData(9, 0.5f, 0.5f)]
    public void Progress_interpolates_between_the_unlock_levels_around_the_order_number(int order, float added, float expected)
    {
        using var fixture = Fixture();
        // The unlock levels are 1, 3 and 6. Order 4 is one step of three from 3 to 6, so 1/3;
        // order 5 gives 2/3, and the added 0.25 goes on top unscaled. Standing on an unlock level
        // gives 0, and past the last one only the added part remains.
        Assert.Equal(expected, fixture.Manager.IngredientLibrary!.GetProgressToNextIngredient(order, added), 4);
    }

    [Theory]
    [InlineData(0, 0f)]
    [InlineData(1, 1f / 3f)]
    [InlineData(2, 2f / 3f)]
    public void Progress_below_the_first_unlock_level_interpolates_from_zero(int order, float expected)
    {
        var ingredients = new IngredientLibrary { content = [ContentFixture.Liquid("a")] };
        var levels = new LevelLibrary
        {
            normalLevelsContent = [ContentFixture.Level("L1"), ContentFixture.Level("L2"), ContentFixture.Level("L3", "a")],
        };
        using var fixture = new ContentFixture(levels, ingredients);
        var library = fixture.Manager.IngredientLibrary!;
        // With a single unlock at 3 there is no earlier level to measure from, so the span starts
        // at 0 and order 1 gives 1/3.
        Assert.Equal([3], library.IngredientUnlockLevels);
        Assert.Equal(expected, library.GetProgressToNextIngredient(order, 0f), 4);
    }

    [Fact]
    public void Foam_and_rim_colours_are_offsets_of_the_liquid_colour_without_clamping()
    {
        var colour = new Color(0.8f, 0.2f, 0.5f);
        var foam = IngredientLibrary.GetFoamColour(colour);
        var rim = IngredientLibrary.GetRimColour(colour);
        // 0.8 becomes 1.3 for foam and 1.1 for the rim; clamping would turn both into 1.
        Assert.Equal(1.3f, foam.X, 5);
        Assert.Equal(0.5f, foam.W, 5);
        Assert.Equal(1.1f, rim.X, 5);
        Assert.Equal(1f, rim.W, 5);
    }
}
