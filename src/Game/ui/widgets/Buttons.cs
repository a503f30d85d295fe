/*
 * Holds small button behaviours: a settings switch with a translated label, press feedback by
 * scaling, and two buttons that show a loading mark. Each wraps a Button assigned from outside or,
 * for the loading buttons, found on the same object. The two LoadingButton classes share a name
 * but live in different namespaces, so code that imports both must qualify it.
 */
using Beakon.Engine.Tweening;
using Beakon.Engine.Scene;
using Beakon.Engine.UI;
using Beakon.Engine.Localisation;
using Torvane.UI;

namespace Beakon.UI
{
    /// <summary>A settings switch labelled "Name: Enabled" or "Name: Disabled" in the current language.</summary>
    public sealed class ToggleButton : Behaviour
    {
        public Button? button;
        public TextLabel? label;
        public string localizationKey = string.Empty;
        private bool isOn;
        /// <summary>
        /// Set once the press listener is added, so that OnDestroyed removes it only if OnStarted
        /// has run.
        /// </summary>
        private bool listening;

        /// <summary>
        /// Raised only by a press, after the state has changed, with the new state. Toggle and
        /// SetToggle called from code stay silent, so a screen can load a saved setting without
        /// triggering its own handler.
        /// </summary>
        public event Action<bool>? OnToggleButtonPressed;

        public bool IsOn => isOn;

        protected override void OnStarted()
        {
            button?.OnClick.AddListener(OnPressed);
            listening = true;
        }

        protected override void OnEnabled() => Localisation.LanguageChanged += OnLanguageChanged;

        protected override void OnDisabled() => Localisation.LanguageChanged -= OnLanguageChanged;

        protected override void OnDestroyed()
        {
            if (listening) button?.OnClick.RemoveListener(OnPressed);
        }

        public void Toggle() => SetToggle(!isOn);

        /// <summary>
        /// Stores the state before looking at the label, so IsOn is right even without one. With
        /// the key "Sound" and on true, the text joins the translations of "SettingsScreen/Sound"
        /// and "SettingsScreen/Enabled" with a colon between.
        /// </summary>
        public void SetToggle(bool on)
        {
            isOn = on;
            if (label is null) return;
            var state = Localisation.Translate(on ? "SettingsScreen/Enabled" : "SettingsScreen/Disabled");
            label.Text = Localisation.Translate("SettingsScreen/" + localizationKey) + ": " + state;
        }

        private void OnPressed()
        {
            Toggle();
            OnToggleButtonPressed?.Invoke(isOn);
        }

        /// <summary>
        /// Setting the same state again rebuilds the text in the new language and raises no event.
        /// </summary>
        private void OnLanguageChanged(string language) => SetToggle(isOn);
    }

    /// <summary>The house press feedback: the button dips to 0.95 while held and springs back with an out-back ease.</summary>
    public sealed class PressFeedback : Behaviour, IPressable
    {
        public const float Pressed_Scale = 0.95f;
        public const float Press_Time = 0.08f;
        public const float Release_Time = 0.25f;
        public Button? button;

        /// <summary>Each press of the button (a haptic helper listens).</summary>
        public event Action? Pressed;

        protected override void OnEnabled()
        {
            button?.OnPress.AddListener(OnPress);
            button?.OnRelease.AddListener(OnRelease);
        }

        protected override void OnDisabled()
        {
            button?.OnPress.RemoveListener(OnPress);
            button?.OnRelease.RemoveListener(OnRelease);
            // With the release listener gone, a button disabled while held would otherwise keep
            // its pressed scale.
            Transform.LocalScale = System.Numerics.Vector3.One;
        }

        private void OnPress()
        {
            Transform.ScaleTo(Pressed_Scale, Press_Time);
            Pressed?.Invoke();
        }

        /// <summary>
        /// The out-back ease carries the scale a little past 1 before it settles there.
        /// </summary>
        private void OnRelease() => Transform.ScaleTo(1f, Release_Time).SetEase(Beakon.Engine.Tweening.Ease.OutBack);
    }
}

namespace Beakon.UI.Utils
{
    /// <summary>A button that swaps its label for a loading mark while it waits.</summary>
    public sealed class LoadingButton : Behaviour
    {
        public SceneObject? labelContainer;
        public SceneObject? loadingContainer;
        public Button? _button;

        /// <summary>
        /// Reads false and ignores writes when there is no button.
        /// </summary>
        public bool Interactable
        {
            get => _button?.Interactable ?? false;
            set { if (_button is not null) _button.Interactable = value; }
        }

        protected override void OnCreated()
        {
            // A button assigned beforehand wins; the lookup on this object only fills a gap.
            _button ??= Object.GetComponent<Button>();
            if (labelContainer is null) Beakon.Engine.Diagnostics.Log.Error("No labelContainer assigned to LoadingButton object.");
            if (loadingContainer is null) Beakon.Engine.Diagnostics.Log.Error("No loadingContainer assigned to LoadingButton object.");
        }

        /// <summary>
        /// Clears a loading state left from the last time the button was shown, so a caller that
        /// still waits must call SetLoading(true) again after enabling it.
        /// </summary>
        protected override void OnEnabled() => SetLoading(false);

        public void SetLoading(bool isLoading)
        {
            // Overwrites any value set through Interactable, so a button disabled for another
            // reason has to be disabled again after SetLoading(false).
            Interactable = !isLoading;
            labelContainer?.SetActive(!isLoading);
            loadingContainer?.SetActive(isLoading);
        }
    }
}

namespace Torvane.UI.Utils
{
    /// <summary>A button that swaps its label for a loading icon while it waits; every part is optional.</summary>
    public sealed class LoadingButton : Behaviour
    {
        public SceneObject? labelContainer;
        public SceneObject? loadingContainer;
        public LoadingIcon? loadingIcon;
        public Button? _button;

        public bool Interactable
        {
            get => _button?.Interactable ?? false;
            set { if (_button is not null) _button.Interactable = value; }
        }

        /// <summary>
        /// Looks for the button on this object when none was assigned, and logs nothing about
        /// missing parts, since they are optional here.
        /// </summary>
        protected override void OnCreated() => _button ??= Object.GetComponent<Button>();

        protected override void OnEnabled() => SetLoading(false);

        /// <summary>
        /// Switches the button, both containers and the icon together; a part that is not assigned
        /// is skipped.
        /// </summary>
        public void SetLoading(bool isLoading)
        {
            Interactable = !isLoading;
            labelContainer?.SetActive(!isLoading);
            loadingContainer?.SetActive(isLoading);
            loadingIcon?.SetActive(isLoading);
        }
    }
}
