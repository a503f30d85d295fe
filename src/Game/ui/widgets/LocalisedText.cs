using Beakon.Engine.Localisation;
using Beakon.Engine.Rendering;
using Beakon.Engine.Scene;
using Beakon.Engine.UI;

namespace Beakon.UI;

/// <summary>
/// Keeps its label (on a screen, or a 3D text in the lab) in the current language: translated when it shows and
/// whenever the language (or the loaded table) changes, so texts built before the table loads still read right.
/// </summary>
public sealed class LocalisedText : Behaviour
{
    public string term = string.Empty;
    public bool upperCase;
    public TextLabel? label;
    public Text3D? text3D;
    private bool listening;

    protected override void OnEnabled()
    {
        if (text3D is null) label ??= GetComponent<TextLabel>();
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
        if (term.Length == 0) return;
        var text = Localisation.Translate(term);
        if (upperCase) text = text.ToUpperInvariant();
        if (label is not null) label.Text = text;
        if (text3D is not null) text3D.Text = text;
    }

    private void OnLanguageChanged(string language) => Apply();
}
