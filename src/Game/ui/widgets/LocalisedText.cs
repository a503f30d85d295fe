using Beakon.Engine.Localisation;
using Beakon.Engine.Scene;
using Beakon.Engine.UI;

namespace Beakon.UI;

/// <summary>
/// Keeps its label in the current language: translated when it shows and whenever the language (or the loaded
/// table) changes, so screens built before the texts load still read right.
/// </summary>
public sealed class LocalisedText : Behaviour
{
    public string term = string.Empty;
    public bool upperCase;
    public TextLabel? label;
    private bool listening;

    protected override void OnEnabled()
    {
        label ??= GetComponent<TextLabel>();
        Localisation.LanguageChanged += OnLanguageChanged;
        listening = true;
        Apply();
    }

    protected override void OnDisabled()
    {
        if (listening) Localisation.LanguageChanged -= OnLanguageChanged;
        listening = false;
    }

    public void Apply()
    {
        if (label is null || term.Length == 0) return;
        var text = Localisation.Translate(term);
        label.Text = upperCase ? text.ToUpperInvariant() : text;
    }

    private void OnLanguageChanged(string language) => Apply();
}
