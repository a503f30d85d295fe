using System.Text;
using Beakon.Data;
using Beakon.Engine.Animation;
using Beakon.Engine.Localisation;
using Beakon.Engine.Mathematics;
using Beakon.Engine.Scene;
using Beakon.Engine.UI;
using Beakon.Game;

namespace Beakon.UI;

/// <summary>
/// The colour the player is asked to reach, with the current accuracy. With the colour help on, a card under it
/// names the recipe's elements by their symbols and says in words which one the flask most needs more or less of.
/// </summary>
public sealed class TargetFlask : Behaviour
{
    public const string Bool_Pulse = "Bool_Pulse";
    public const string More_Term = "InGameScreen/ColourHelpMore";
    public const string Less_Term = "InGameScreen/ColourHelpLess";
    public const string Exact_Term = "InGameScreen/ColourHelpExact";

    public CanvasGroup? canvasGroup;
    public Image? targetColourImage;
    public TextLabel? percentageText;
    public Animator? animator;
    public SceneObject? colourHelpCard;
    public TextLabel? recipeSymbolsLabel;
    public TextLabel? adviceLabel;
    private string recipeSymbols = string.Empty;
    // What the advice label says now; none when it must be worked out again (new recipe, switch, language).
    private MixtureAdvice? shownAdvice;
    private Action<bool>? onColourHelpChanged;
    private Action<string>? onLanguageChanged;

    public string AdviceText => adviceLabel?.Text ?? string.Empty;
    public bool IsColourHelpShown => colourHelpCard is { ActiveSelf: true };

    protected override void OnEnabled()
    {
        ColourHelp.Changed += onColourHelpChanged ??= _ => RefreshColourHelp();
        Localisation.LanguageChanged += onLanguageChanged ??= _ => RefreshColourHelp();
        RefreshColourHelp();
    }

    protected override void OnDisabled()
    {
        ColourHelp.Changed -= onColourHelpChanged;
        Localisation.LanguageChanged -= onLanguageChanged;
    }

    public void Init(Color targetColour, bool showPercentage, float alpha)
    {
        if (targetColourImage is not null) targetColourImage.Color = targetColour;
        if (percentageText is not null)
        {
            percentageText.Text = PercentText.Of(0);
            percentageText.Object.SetActive(showPercentage);
        }
        if (canvasGroup is not null) canvasGroup.Alpha = alpha;
    }

    /// <summary>The recipe whose symbols the colour help shows; the advice waits for the level's flask.</summary>
    public void ShowRecipe(Recipe recipe)
    {
        var symbols = new StringBuilder();
        foreach (var item in recipe.Items)
        {
            if (item.Ingredient is not { } ingredient) continue;
            if (symbols.Length > 0) symbols.Append(" + ");
            symbols.Append(ingredient.Symbol);
        }
        recipeSymbols = symbols.ToString();
        if (recipeSymbolsLabel is not null) recipeSymbolsLabel.Text = recipeSymbols;
        if (adviceLabel is not null) adviceLabel.Text = string.Empty;
        shownAdvice = MixtureAdvice.None;
        colourHelpCard?.SetActive(ColourHelp.IsOn && recipeSymbols.Length > 0);
    }

    public void UpdatePercentage()
    {
        var accuracy = GameLink.Level.CalculateColourAccuracy();
        if (percentageText is not null) percentageText.Text = PercentText.Of(accuracy);
        UpdateAdvice();
    }

    public void Pulse(bool pulse)
    {
        if (animator is { Object.ActiveInHierarchy: true }) animator.SetBool(Bool_Pulse, pulse);
    }

    private void RefreshColourHelp()
    {
        colourHelpCard?.SetActive(ColourHelp.IsOn && recipeSymbols.Length > 0);
        shownAdvice = null;
        UpdateAdvice();
    }

    /// <summary>Says again what the flask needs; the flask changes every frame of a pour, the text only when the advice does.</summary>
    public void UpdateAdvice()
    {
        if (!IsColourHelpShown || adviceLabel is null) return;
        var advice = GameLink.Level.GetMixtureAdvice();
        if (shownAdvice == advice) return;
        shownAdvice = advice;
        adviceLabel.Text = Describe(advice);
    }

    /// <summary>The advice in the player's language: "more Ruby Dye", "less Water", "Just right", or nothing.</summary>
    public static string Describe(MixtureAdvice advice) => advice switch
    {
        { Kind: MixtureAdviceKind.More, Ingredient: { } i } => string.Format(Localisation.Translate(More_Term), i.LocalizationKey),
        { Kind: MixtureAdviceKind.Less, Ingredient: { } i } => string.Format(Localisation.Translate(Less_Term), i.LocalizationKey),
        { Kind: MixtureAdviceKind.Exact } => Localisation.Translate(Exact_Term),
        _ => string.Empty,
    };
}
