using System.Numerics;
using Beakon.Engine;
using Beakon.Engine.Animation;
using Beakon.Engine.Hosting;
using Beakon.Engine.Mathematics;
using Beakon.Engine.Scene;
using Beakon.Engine.UI;
using Torvane.UI;
using static Beakon.UI.ScreenKit;

namespace Beakon.UI;

/// <summary>
/// The equipment screen on a dark stage (the equipment's description is written in its own light tint): title on
/// top, the box in the middle with the press area over it, the equipment's name and description under it, and the
/// claim button. Also the box template, a present whose lid flies off to let the model rise.
/// </summary>
public static class EquipmentLayout
{
    private const float BoxSize = 440f;

    public static EquipmentScreen Build(RectTransform parent)
    {
        parent.World.Templates.Register(EquipmentScreen.Box_Template, Box);
        var (root, graph) = InterfaceScene.ViewRoot(parent, "EquipmentScreen", scrim: true);
        root.Object.GetComponent<Image>()!.Color = Look.TextDark.WithAlpha(0.9f);
        EquipmentScreen screen = null!;
        // Behind everything else on the stage, so no word is covered.
        var confetti = Confetti(root, new Vector2(0f, 120f));
        Label(root, "Title", "EquipmentScreen/TitleEquipmentReceived", Look.TitleSize, FontStyle.Bold, new Vector2(1000f, 110f), new Vector2(0f, 720f), Look.Accent)
            .Localised("EquipmentScreen/TitleEquipmentReceived");
        Label(root, "Subtitle", "EquipmentScreen/SubtitleEquipmentReceived", Look.BodySize, FontStyle.Regular, new Vector2(1000f, 60f), new Vector2(0f, 620f), Look.TextOnColour)
            .Localised("EquipmentScreen/SubtitleEquipmentReceived");

        var container = UIFactory.Element(root, "EquipmentContainer", new Vector2(BoxSize), new Vector2(0f, 130f));

        // The press area covers the box; its caption sits under it until the box opens.
        var tap = UIFactory.Element(root, "TapToOpen", new Vector2(BoxSize + 160f, BoxSize + 260f), new Vector2(0f, 60f));
        var tapGroup = tap.Object.AddComponent<CanvasGroup>();
        var tapArea = tap.Object.AddComponent<Image>(i => i.Color = Color.Clear);
        var tapButton = tap.Object.AddComponent<Button>(b => b.TargetGraphic = tapArea);
        tapButton.OnClick.AddListener(() => screen.OnPressOpenEquipment());
        var caption = UIFactory.Image(tap, "Caption", Look.Panel, Sprites.Pill, new Vector2(420f, 100f), new Vector2(0f, -(BoxSize + 260f) / 2f + 60f), 50f);
        caption.RaycastTarget = false;
        Label(caption.RectTransform, "Text", "EquipmentScreen/ButtonOpenEquipment", Look.BodySize, FontStyle.Bold, new Vector2(400f, 80f), Vector2.Zero, Look.Primary)
            .Localised("EquipmentScreen/ButtonOpenEquipment").RaycastTarget = false;

        var name = Label(root, "EquipmentName", "", Look.TitleSize, FontStyle.Bold, new Vector2(1000f, 110f), new Vector2(0f, -230f), Look.TextOnColour);
        var description = Label(root, "Description", "", Look.HeaderSize, FontStyle.Regular, new Vector2(900f, 170f), new Vector2(0f, -370f));
        description.Wrap = true;
        var claim = Button(root, "ContinueButton", "EquipmentScreen/ButtonClaim", new Vector2(520f, Look.MainButtonHeight), new Vector2(0f, -600f), () => screen.OnPressClaimAndContinue())
            .Localised("EquipmentScreen/ButtonClaim");
        BackPresses(root.Object, claim);

        ViewAnimation.Attach(root.Object, graph);
        screen = root.Object.AddComponent<EquipmentScreen>(s =>
        {
            s.equipmentContainer = container.Transform;
            s.confetti = confetti.Object;
            s.equipmentNameLabel = name;
            s.descriptionLabel = description;
            s.tapToOpenButton = tapGroup;
            s.continueButton = claim;
        });
        return screen;
    }

    /// <summary>The present: a teal box with a golden ribbon and bow under a darker lid (see <see cref="GiftBoxTemplate"/>).</summary>
    private static SceneObject Box(World world) =>
        GiftBoxTemplate.Build(world, EquipmentScreen.Box_Template, BoxSize, Look.Primary, Look.Accent, isEquipment: true, lid: Look.PrimaryPressed);
}
