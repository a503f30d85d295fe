using Beakon.Engine.UI;

namespace Torvane.UI.Utils
{
    /// <summary>A button whose first label below takes the colour of the button's state.</summary>
    public class TextMeshButton : Button
    {
        public ColorBlock textColors = ColorBlock.Default;
        private TextLabel? label;
        private bool searched;

        protected override void DoStateTransition(SelectionState state, bool instant)
        {
            base.DoStateTransition(state, instant);
            if (!searched)
            {
                label = Object.GetComponentInChildren<TextLabel>(includeInactive: true);
                searched = true;
            }
            if (label is not null) label.Tint = textColors.For(state);
        }
    }

    /// <summary>A button that colours every label below from <see cref="textColors"/> and every image below (but the ignored ones) from its own colours.</summary>
    public sealed class FadeChildrenButton : Button
    {
        public ColorBlock textColors = ColorBlock.Default;
        public List<Image> ignoreImages = [];
        private readonly List<TextLabel> labels = [];
        private readonly List<Image> images = [];

        protected override void DoStateTransition(SelectionState state, bool instant)
        {
            base.DoStateTransition(state, instant);
            labels.Clear();
            images.Clear();
            Object.GetComponentsInChildren(labels, includeInactive: true);
            Object.GetComponentsInChildren(images, includeInactive: true);
            foreach (var l in labels) l.Tint = textColors.For(state);
            foreach (var i in images)
                if (i != TargetGraphic && !ignoreImages.Contains(i)) i.Tint = Colors.For(state);
        }
    }

    /// <summary>A toggle of a group made of every radio toggle under the same parent: exactly one of them is on.</summary>
    public sealed class RadioToggle : Beakon.Engine.Scene.Behaviour
    {
        public Toggle? toggle;
        private readonly List<RadioToggle> group = [];

        protected override void OnStarted()
        {
            toggle ??= Object.GetComponent<Toggle>();
            if (toggle is null) return;
            FindGroup();
            var anyOn = false;
            foreach (var r in group) anyOn |= r.toggle?.IsOn == true;
            if (!anyOn) toggle.IsOn = true;
            toggle.OnValueChanged.AddListener(OnValueChanged);
        }

        private void FindGroup()
        {
            group.Clear();
            Transform.Parent?.Object.GetComponentsInChildren(group, includeInactive: true);
        }

        private void OnValueChanged(bool isOn)
        {
            FindGroup();
            if (isOn)
            {
                foreach (var r in group)
                    if (r != this && r.toggle is { IsOn: true } other) other.IsOn = false;
                return;
            }
            foreach (var r in group)
                if (r != this && r.toggle?.IsOn == true) return;
            toggle?.SetIsOnWithoutNotify(true);
        }
    }
}

namespace Beakon.UI
{
    /// <summary>A button whose first label below takes the colour of the button's state.</summary>
    public sealed class TextMeshButton : Torvane.UI.Utils.TextMeshButton;

    /// <summary>A button that colours every label below from <see cref="textColors"/> and the listed images from its own colours.</summary>
    public sealed class TextMeshAndImageButton : Button
    {
        public ColorBlock textColors = ColorBlock.Default;
        public List<Image> additonalImages = [];
        private readonly List<TextLabel> labels = [];
        private bool searched;

        protected override void DoStateTransition(SelectionState state, bool instant)
        {
            base.DoStateTransition(state, instant);
            if (!searched)
            {
                Object.GetComponentsInChildren(labels, includeInactive: true);
                searched = true;
            }
            foreach (var l in labels) l.Tint = textColors.For(state);
            foreach (var i in additonalImages) i.Tint = Colors.For(state);
        }
    }
}
