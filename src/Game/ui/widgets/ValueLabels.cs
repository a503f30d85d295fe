/*
 * Fills labels with formatted values: the app version once at start, and a progress bar's value
 * each time it changes. BarViewValueText listens to its bar only while enabled, maps the bar's
 * fraction onto its own number range, and rewrites the label when the rounded number differs.
 */
using System.Globalization;
using Beakon.Engine.Scene;
using Beakon.Engine.UI;

namespace Torvane.UI.Utils
{
    /// <summary>Shows the app version on the label of its object.</summary>
    public sealed class BuildVersionText : Behaviour
    {
        public string displayFormat = "v{0}";

        /// <summary>The app's version, as the host reports it.</summary>
        public static string AppVersion { get; set; } = typeof(BuildVersionText).Assembly.GetName().Version?.ToString(3) ?? "0.0.0";

        protected override void OnStarted()
        {
            // Runs once, so AppVersion has to be set before this object starts for the label to
            // show it.
            if (Object.GetComponent<TextLabel>() is { } label)
                label.Text = string.Format(CultureInfo.InvariantCulture, displayFormat, AppVersion);
        }
    }
}

namespace Beakon.UI
{
    /// <summary>A progress bar's value as a number: prefix, the value between min and max, its unit, optionally the max, suffix.</summary>
    public sealed class BarViewValueText : Behaviour
    {
        public ProgressBar? bar;
        public TextLabel? text;
        public string prefix = string.Empty;
        public float minValue;
        public float maxValue = 100f;
        public int numDecimals;
        public bool showMaxValue;
        public string numberUnit = "%";
        public string suffix = string.Empty;
        /// <summary>
        /// NaN equals nothing, itself included, so the first value is always written.
        /// </summary>
        private float lastDisplayValue = float.NaN;

        protected override void OnEnabled()
        {
            bar?.OnValueChanged.AddListener(OnBarValueChanged);
            // The listener hears only later changes, so the present value is shown by hand.
            if (bar is not null) OnBarValueChanged(bar.ShownValue);
        }

        protected override void OnDisabled() => bar?.OnValueChanged.RemoveListener(OnBarValueChanged);

        public void OnBarValueChanged(float value)
        {
            // Halves go to the even neighbour: from 0 to 100 without decimals, 0.456 gives 46 and
            // 0.125 gives 12. Math.Round accepts 0 to 15 decimals and throws outside that range.
            var display = (float)Math.Round(minValue + (maxValue - minValue) * value, numDecimals, MidpointRounding.ToEven);
            // Skips building text when the rounded number is unchanged; a negative value is
            // redrawn regardless.
            if (display == lastDisplayValue && value >= 0f) return;
            lastDisplayValue = display;
            if (text is null) return;
            var format = "N" + numDecimals.ToString(CultureInfo.InvariantCulture);
            var shown = prefix + display.ToString(format, CultureInfo.InvariantCulture) + numberUnit;
            if (showMaxValue) shown += " / " + maxValue.ToString(format, CultureInfo.InvariantCulture) + numberUnit;
            text.Text = shown + suffix;
        }
    }
}
