/*
 * Checks how LevelLibrary weaves normal and novelty levels into one play order, the order numbers
 * that follow from it, and the mapping from accuracy to rating to badge. Most tests build a
 * library in memory and need no world. The burner test needs a ContentFixture because a recipe
 * holds only ingredient ids, and the shipped-badge test loads the real library through a static
 * call.
 */
using Beakon.Data;

namespace Beakon.Game.Tests.Content;

public class LevelLibraryTests
{
    private static string PlayOrder(LevelLibrary library) => string.Join(" ", library.Content.ConvertAll(l => l.id));

    /// <summary>
    /// A novelty level comes only after a full group: three normal levels bring none, while four
    /// bring n1 even with nothing after it. Surplus novelties are dropped, as 10 and 5 show, and an
    /// interval of 0 means no novelties instead of a division by zero.
    /// </summary>
    [Theory]
    [InlineData(0, 2, 4, "")]
    [InlineData(3, 2, 4, "A B C")]
    [InlineData(4, 2, 4, "A B C D n1")]
    [InlineData(8, 2, 4, "A B C D n1 E F G H n2")]
    [InlineData(8, 1, 4, "A B C D n1 E F G H")]
    [InlineData(10, 2, 4, "A B C D n1 E F G H n2 I J")]
    [InlineData(10, 5, 4, "A B C D n1 E F G H n2 I J")]
    [InlineData(5, 3, 2, "A B n1 C D n2 E")]
    [InlineData(4, 2, 0, "A B C D")]
    public void Play_order_puts_a_novelty_level_after_every_N_normal_levels_while_novelties_remain(int normal, int novelty, int every, string expected)
    {
        Assert.Equal(expected, PlayOrder(ContentFixture.Levels(normal, novelty, every)));
    }

    [Fact]
    public void Order_numbers_count_novelty_levels_and_unknown_ids_log_and_give_zero()
    {
        var library = ContentFixture.Levels(8, 2);
        Assert.Equal(6, library.GetOrderNumber("E"));
        Assert.Equal(10, library.GetOrderNumber("n2"));
        // Real order numbers start at 1, so 0 can only mean that the id is unknown.
        Assert.Equal(0, library.GetOrderNumber("nope"));
        Assert.Null(library.GetLevelFromId("nope"));
        // Looks for N1, which must not match n1: ids are case-sensitive.
        Assert.Null(library.FindItemById("n1".ToUpperInvariant()));
        Assert.IsType<NoveltyLevelData>(library.FindItemById("n1"));
        Assert.Null(LevelLibrary.TryGetNoveltyLevelData(library.FindItemById("A")));
    }

    /// <summary>
    /// Each threshold belongs to the higher rating: 99, 93, 84 and 72 are the lowest accuracies for
    /// 4, 3, 2 and 1. The rows just below them, such as 98.9, guard against a comparison that
    /// leaves the limit out.
    /// </summary>
    [Theory]
    [InlineData(100f, 4)]
    [InlineData(99f, 4)]
    [InlineData(98.9f, 3)]
    [InlineData(93f, 3)]
    [InlineData(92.9f, 2)]
    [InlineData(84f, 2)]
    [InlineData(83.9f, 1)]
    [InlineData(72f, 1)]
    [InlineData(71.9f, 0)]
    [InlineData(0f, 0)]
    public void Ratings_change_exactly_at_the_default_thresholds(float accuracy, int rating)
    {
        Assert.Equal(rating, new LevelLibrary().GetRating(accuracy));
    }

    [Theory]
    [InlineData(0, "F")]
    [InlineData(1, "C")]
    [InlineData(2, "B")]
    [InlineData(3, "A")]
    [InlineData(4, "S")]
    [InlineData(7, "A")]
    public void Each_rating_has_its_badge_and_unknown_ratings_show_A(int rating, string badge)
    {
        var library = new LevelLibrary
        {
            constants = { rankFSprite = "F", rankCSprite = "C", rankBSprite = "B", rankASprite = "A", rankSSprite = "S" },
        };
        Assert.Equal(badge, library.GetSpriteFromRating(rating));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void The_shipped_badge_of_every_rating_is_a_sprite_the_window_draws(int rating)
    {
        // Ties the sprite names in the shipped content to the sprites the engine can draw, so a
        // misspelt name fails here and not on screen.
        var badge = ContentManager.GetLibrary<LevelLibrary>()!.GetSpriteFromRating(rating);
        Assert.Contains(badge, Beakon.Engine.UI.Sprites.All);
    }

    [Fact]
    public void A_level_uses_the_bunsen_burner_only_for_a_solid_that_needs_heat()
    {
        var ingredients = new IngredientLibrary
        {
            content = [ContentFixture.Liquid("water"), ContentFixture.Solid("ice", 0f), ContentFixture.Solid("candy", 0.3f)],
        };
        using var fixture = new ContentFixture(ingredients: ingredients);
        // Being solid is not enough: ice has a melting point of 0 and needs no burner, while candy
        // at 0.3 does.
        Assert.False(ContentFixture.Level("L1", "water", "ice").UsesBunsen);
        Assert.True(ContentFixture.Level("L2", "water", "candy").UsesBunsen);
    }
}
