/*
 * Supplies the building blocks from which popups are assembled, so that they share colours, sizes
 * and wiring. A template calls Root for the inactive node and its behaviour, then Panel for the
 * visible box, then adds titles, texts, buttons and Close to that box. Root, Panel and Close also
 * write to fields of BasePopup (overlay, mainPanel, closeButton), which is how the behaviour finds
 * these parts. Later siblings are drawn over earlier ones, so the order of the calls matters.
 */
using System.Numerics;
using ScratchCards.Engine;
using ScratchCards.Game.Ui;
using ScratchCards.Game.Ui.Popups;
using ScratchCards.Game.Ui.Sound;

namespace ScratchCards.Game.Scenes;

/// <summary>
/// The shared look of popups: a dark overlay, a light rounded panel with a soft shadow, dark text,
/// gold primary and outlined secondary pill buttons, and a round close button on the corner.
/// </summary>
public static class PopupLook
{
    public static readonly Color OverlayColor = Color.Black.WithAlpha(0.6f);
    public static readonly Color PanelTop = Color.FromHex("#FBFAFF");
    public static readonly Color PanelBottom = Color.FromHex("#E6E0F7");
    public static readonly Color PanelOutline = Color.FromHex("#FFFFFF");
    public static readonly Color TextOnLight = Color.FromHex("#1C1633");
    public static readonly Color SecondaryInk = Color.FromHex("#4B3F8F");
    public static readonly Color CloseFill = Color.FromHex("#3A2B7A");
    public static readonly Color InsetTop = Color.FromHex("#2A1E5C");
    public static readonly Color InsetBottom = Color.FromHex("#1A1340");

    public static readonly Vector2 PillSize = new(360f, 130f);
    public const float ButtonTextSize = 48f;
    public const float PanelRadius = 48f;
    public const float CloseSize = 124f;

    /// <summary>An inactive popup root covering the canvas, its behaviour and its overlay.</summary>
    public static T Root<T>(Node i_parent, string i_name, bool i_overlay = true)
        where T : BasePopup, new()
    {
        var root = i_parent.AddChild(i_name);
        // Switched off before the behaviour is added, so the popup stays hidden while its content
        // is being built. Whoever shows it must activate the node.
        root.SetActive(false);
        // A parent without a size would give an empty root, so the design size is used instead.
        // The test needs both components to be zero: a parent of (0, 100) is copied as it is.
        root.Size = i_parent.Size == Vector2.Zero ? Scene.DesignSize : i_parent.Size;
        var popup = root.AddComponent<T>();
        if (i_overlay)
        {
            popup.overlay = Overlay(root);
        }
        return popup;
    }

    /// <summary>
    /// Added before the panel, so it lies behind it. The overlay is always a button, but whether a
    /// tap on it closes the popup is decided by overlayDismissesPopUp.
    /// </summary>
    public static Button Overlay(Node i_root)
    {
        var node = i_root.AddChild("Overlay");
        // Scaled from the design size and not from the root, so its extent does not follow a
        // smaller parent.
        node.Size = Scene.DesignSize * BasePopup.OverlayCoverage;
        var image = node.AddComponent<Image>();
        image.Color = OverlayColor;
        var button = node.AddComponent<Button>();
        // Keeps the full-screen dimming from shrinking while it is pressed.
        button.PressedScale = 1f;
        return button;
    }

    /// <summary>The animated panel: a soft shadow under a light rounded face.</summary>
    public static Node Panel(BasePopup i_popup, Vector2 i_size, Vector2? i_position = null)
    {
        var panel = i_popup.Node.AddChild("Panel");
        panel.Size = i_size;
        panel.Position = i_position ?? Vector2.Zero;
        // The shadow is 6 units wider on each side, with a radius 6 larger to keep the corners
        // parallel, and sits 18 lower. It therefore shows 24 units below the face and nothing
        // above it.
        var shadow = SceneLook.AddPanel(panel, "Shadow", new Vector2(0f, 18f), i_size + new Vector2(12f, 12f),
            Color.Black.WithAlpha(0.35f), Color.Black.WithAlpha(0.2f), PanelRadius + 6f);
        shadow.Node.SetAsFirstSibling();
        var face = SceneLook.AddPanel(panel, "Face", Vector2.Zero, i_size, PanelTop, PanelBottom, PanelRadius);
        face.OutlineWidth = 4f;
        face.OutlineColor = PanelOutline;
        // The face takes taps so a tap on the panel never reaches a dismissing overlay behind it.
        face.RaycastTarget = true;
        i_popup.mainPanel = panel;
        return panel;
    }

    public static RichText Title(Node i_panel, string i_text, float i_y)
    {
        // Leaves 80 units on either side, so a panel 860 wide gets a title 700 wide. The panel's
        // size must be set before this call.
        var size = new Vector2(i_panel.Size.X - 160f, 100f);
        // OptionsMenuTemplates looks this node up by the name "Title", so keep the name.
        return SceneLook.AddText(i_panel, "Title", i_text, new Vector2(0f, i_y), size, SceneLook.TitleSize, true, TextOnLight);
    }

    public static RichText Body(Node i_panel, string i_name, Vector2 i_position, Vector2 i_size, string i_text = "")
    {
        var text = SceneLook.AddText(i_panel, i_name, i_text, i_position, i_size, SceneLook.BodySize, false, TextOnLight);
        // Text set later may be longer than the box, and is reduced in size to fit.
        text.ShrinkToFit = true;
        return text;
    }

    /// <summary>A gold pill with a dark label.</summary>
    public static Button Primary(Node i_parent, string i_name, string i_label, Vector2 i_position, Vector2? i_size = null) =>
        Pill(i_parent, i_name, i_label, i_position, i_size ?? PillSize, SceneLook.Gold, SceneLook.GoldShade, TextOnLight, null);

    /// <summary>A light pill outlined in violet.</summary>
    public static Button Secondary(Node i_parent, string i_name, string i_label, Vector2 i_position, Vector2? i_size = null) =>
        Pill(i_parent, i_name, i_label, i_position, i_size ?? PillSize, Color.White, Color.FromHex("#F1EDFC"), SecondaryInk, SecondaryInk);

    /// <summary>
    /// The common base of Primary and Secondary. A null outline leaves the image's outline settings
    /// untouched.
    /// </summary>
    public static Button Pill(Node i_parent, string i_name, string i_label, Vector2 i_position, Vector2 i_size,
        Color i_top, Color i_bottom, Color i_ink, Color? i_outline)
    {
        var node = i_parent.AddChild(i_name);
        node.Position = i_position;
        node.Size = i_size;
        var image = node.AddComponent<Image>();
        image.Color = i_top;
        image.GradientBottom = i_bottom;
        // Half the height gives round ends at any size, for example 67.5 for a pill 135 high.
        image.CornerRadius = i_size.Y / 2f;
        if (i_outline is { } outline)
        {
            image.OutlineWidth = 5f;
            image.OutlineColor = outline;
        }
        // The label box is 20 units narrower at each side and 5 at top and bottom. Other code
        // finds this text by the name "Label" or as the text component among the pill's children.
        var label = SceneLook.AddText(node, "Label", i_label, Vector2.Zero, i_size - new Vector2(40f, 10f), ButtonTextSize, true, i_ink);
        label.ShrinkToFit = true;
        var button = node.AddComponent<Button>();
        button.TargetGraphic = image;
        node.AddComponent<ButtonAnimation>();
        return button;
    }

    /// <summary>The round close button on the panel's top-right corner.</summary>
    public static Button Close(BasePopup i_popup, Node i_panel)
    {
        var node = i_panel.AddChild("Close");
        node.Size = new Vector2(CloseSize, CloseSize);
        // The centre is 36 units inside both edges, and with a radius of 62 the button sticks out
        // 26 units past the corner. On an 860 by 1080 panel that is (394, -504).
        node.Position = new Vector2((i_panel.Size.X / 2f) - 36f, (-i_panel.Size.Y / 2f) + 36f);
        var image = node.AddComponent<Image>();
        image.Color = CloseFill;
        image.GradientBottom = Color.FromHex("#241A55");
        image.CornerRadius = CloseSize / 2f;
        image.OutlineWidth = 6f;
        image.OutlineColor = Color.White;
        SceneLook.AddText(node, "Cross", "✕", new Vector2(0f, 2f), new Vector2(CloseSize, CloseSize), 56f, true, SceneLook.TextOnDark);
        var button = node.AddComponent<Button>();
        button.TargetGraphic = image;
        node.AddComponent<ButtonSound>().soundType = SoundType.CloseClick;
        i_popup.closeButton = button;
        // Set together with the button, so each popup that has this close button also gets the
        // topmost rule.
        i_popup.closeOnlyWhenTopmost = true;
        return button;
    }

    /// <summary>A dark rounded strip inside a light panel, for text that carries colour tags.</summary>
    public static Image Inset(Node i_panel, string i_name, Vector2 i_position, Vector2 i_size) =>
        SceneLook.AddPanel(i_panel, i_name, i_position, i_size, InsetTop, InsetBottom, 32f);

    /// <summary>
    /// Pill adds a press animation but no sound, so callers add one here. Close already brings its
    /// own.
    /// </summary>
    public static void Sound(Button i_button, SoundType i_sound) => i_button.Node.AddComponent<ButtonSound>().soundType = i_sound;
}
