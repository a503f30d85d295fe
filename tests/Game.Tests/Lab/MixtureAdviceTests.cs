using Beakon.Data;

namespace Beakon.Game.Tests.Lab;

/// <summary>The colour help's advice: which element the flask most needs more or less of against its recipe.</summary>
public sealed class MixtureAdviceTests
{
    private const float Capacity = 100f;
    private const float Tolerance = 0.025f;

    private static readonly Dictionary<string, IngredientData> Elements = new()
    {
        ["ruby"] = new IngredientData { id = "ruby" },
        ["water"] = new IngredientData { id = "water" },
        ["acid"] = new IngredientData { id = "acid" },
        ["ink"] = new IngredientData { id = "ink" },
    };

    // Rosy: half ruby, half water, to a fill of 0.6. Sour: acid 0.4, ruby 0.3, water 0.3, to 0.6.
    private static Recipe RecipeNamed(string name) => name switch
    {
        "rosy" => new Recipe([new RecipeItem(Elements["ruby"], 0.5f), new RecipeItem(Elements["water"], 0.5f)], 0.6f, "Levels/Rosy"),
        "sour" => new Recipe([new RecipeItem(Elements["acid"], 0.4f), new RecipeItem(Elements["ruby"], 0.3f), new RecipeItem(Elements["water"], 0.3f)], 0.6f, "Levels/Sour"),
        _ => throw new ArgumentException(name),
    };

    /// <param name="contents">"id=amount" pairs.</param>
    [Theory]
    [InlineData("rosy", "", "More", "ruby")] // empty: every element short by its ratio, the first of equals first
    [InlineData("rosy", "ruby=40", "More", "water")] // short
    [InlineData("rosy", "ruby=10,water=40", "More", "ruby")] // the bigger shortage wins, even with water over its half
    [InlineData("rosy", "ruby=30,water=30", "Exact", null)] // exact at the fill goal
    [InlineData("rosy", "ruby=30,water=29.5", "Exact", null)] // a gap inside the tolerance
    [InlineData("rosy", "ruby=15,water=15", "More", "ruby")] // the right shares, but short of the fill goal
    [InlineData("rosy", "ruby=50,water=30", "More", "water")] // past the goal: over and short by as much, the shortage first
    [InlineData("sour", "acid=50,ruby=20,water=20", "Less", "acid")] // over: past the goal, acid has far more than its share
    [InlineData("rosy", "ruby=30,water=30,ink=20", "Less", "ink")] // an element the recipe does not name
    [InlineData("rosy", "ruby=30,water=30,ink=1", "Exact", null)] // a drop of it is forgiven like any small gap
    public void The_advice_names_the_element_furthest_from_the_recipe(string recipe, string contents, string kind, string? element)
    {
        var advice = MixtureAdvice.For(RecipeNamed(recipe), Contents(contents), Capacity, Tolerance);
        Assert.Equal(Enum.Parse<MixtureAdviceKind>(kind), advice.Kind);
        Assert.Equal(element, advice.Ingredient?.id);
    }

    [Fact]
    public void A_recipe_without_elements_gives_no_advice()
    {
        var empty = new Recipe([], 0.6f, "Levels/Nothing");
        Assert.Equal(MixtureAdvice.None, MixtureAdvice.For(empty, Contents("ruby=10"), Capacity, Tolerance));
    }

    [Fact]
    public void Once_the_match_has_turned_the_mixture_the_flask_gives_no_advice_until_the_next_mixture()
    {
        using var lab = new LabFixture();
        var level = (NormalLevelData)lab.LoadLevel("Level001");
        lab.Flask.AddIngredient(lab.A, lab.A.mixColour, 40f);
        Assert.Equal(new MixtureAdvice(MixtureAdviceKind.More, lab.B), lab.Flask.GetMixtureAdvice(level));

        lab.Flask.InvertFlaskColour();
        Assert.Equal(MixtureAdvice.None, lab.Flask.GetMixtureAdvice(level));

        lab.LoadLevel("Level001");
        Assert.Equal(new MixtureAdvice(MixtureAdviceKind.More, lab.A), lab.Flask.GetMixtureAdvice(level));
    }

    private static Dictionary<IngredientData, float> Contents(string text)
    {
        var contents = new Dictionary<IngredientData, float>();
        foreach (var pair in text.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            var (name, amount) = (pair.Split('=')[0], float.Parse(pair.Split('=')[1], System.Globalization.CultureInfo.InvariantCulture));
            contents[Elements[name]] = amount;
        }
        return contents;
    }
}
