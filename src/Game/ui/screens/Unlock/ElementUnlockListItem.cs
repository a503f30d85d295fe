/*
 * Shows one grid cell and plays the new-element effect when the cell is enabled with its new flag
 * set. Load stores the flag, OnEnabled starts the routine that lights the glow and spawns the
 * effect, and OnDisabled removes that effect again. UnlockElement is a separate pop-in that the
 * progress screen triggers.
 */
using System.Collections;
using Beakon.Engine.Animation;
using Beakon.Engine.Scene;
using Beakon.Engine.Tweening;
using Beakon.Engine.UI;
using Torvane.UI;

namespace Beakon.UI;

/// <summary>One cell of the element grid: a discovered element's icon or the locked icon; a new element glows.</summary>
public sealed class ElementUnlockListItem : Behaviour
{
    public const string Bool_IsNew = "Bool_IsNew";
    public const string New_Effect_Template = "NewElementEffect";

    public Animator? animator;
    public ElementIconView? elementIcon;
    public RectTransform? pfxContainer;
    public string newPFXPrefab = New_Effect_Template;
    public bool isNew;
    private SceneObject? particles;

    public void Load(string icon, bool isNew)
    {
        // Only stored here: OnEnabled reads it, so Load has to run before the cell is enabled for
        // the effect to start.
        this.isNew = isNew;
        elementIcon?.Show(icon);
        if (!isNew) animator?.SetBool(Bool_IsNew, false);
    }

    protected override void OnEnabled()
    {
        if (isNew) StartRoutine(CR_ShowNew());
    }

    protected override void OnDisabled()
    {
        if (particles is null) return;
        World.Destroy(particles);
        particles = null;
    }

    private IEnumerator CR_ShowNew()
    {
        yield return null;
        animator?.SetBool(Bool_IsNew, true);
        // An effect that is still alive is kept, so a second run does not stack another ring on
        // it.
        if (pfxContainer is null || particles is not null) yield break;
        particles = World.Instantiate(newPFXPrefab, pfxContainer.Transform);
        particles.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        particles.Transform.LocalScale = System.Numerics.Vector3.One;
    }

    /// <summary>The icon pops in from nothing as the element is revealed.</summary>
    public void UnlockElement(string newIcon, float animationTime)
    {
        if (elementIcon is null) return;
        var rect = elementIcon.Object.GetComponent<RectTransform>()!;
        // Shrinks to nothing before the icon is swapped, so the new picture is first seen growing.
        rect.ScaleTo(0f, 0f);
        elementIcon.Show(newIcon);
        rect.ScaleTo(1f, animationTime).SetEase(Ease.InOutBounce);
    }
}
