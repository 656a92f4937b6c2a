/*
 * Builds the basic pieces of an ad view by passing its arguments on to SceneLook, so ads are drawn
 * with the game's own node builders. RoundButton combines the other two helpers: a circular panel,
 * a label under it and a Button on the panel's node.
 */
using System.Numerics;
using ScratchCards.Engine;
using ScratchCards.Game.Scenes;

namespace ScratchCards.Platform;

/// <summary>The stand-in's ad views in the game's node builders: its colours, flat panels and a round button.</summary>
internal static class AdNodes
{
    public static readonly Color Ink = Color.FromHex("#F7F5FF");
    public static readonly Color Muted = Color.FromHex("#A9A3C7");

    /// <summary>
    /// A null i_bottom is handed on as it is, and RoundButton relies on that for its single-colour
    /// face.
    /// </summary>
    public static Image Panel(Node i_parent, string i_name, Vector2 i_position, Vector2 i_size, Color i_top, Color? i_bottom, float i_cornerRadius) =>
        SceneLook.AddPanel(i_parent, i_name, i_position, i_size, i_top, i_bottom, i_cornerRadius);

    public static RichText Text(Node i_parent, string i_name, string i_text, Vector2 i_position, Vector2 i_size, float i_fontSize, bool i_bold, Color i_color, TextAlign i_align = TextAlign.Center) =>
        SceneLook.AddText(i_parent, i_name, i_text, i_position, i_size, i_fontSize, i_bold, i_color, i_align);

    /// <summary>A round button with a label; the image is its hit area.</summary>
    public static Button RoundButton(Node i_parent, string i_name, string i_label, Vector2 i_position, float i_diameter, Action i_onClick)
    {
        // A corner radius of half the side turns the square panel into a circle.
        var image = Panel(i_parent, i_name, i_position, new Vector2(i_diameter), Color.FromHex("#FFFFFF").WithAlpha(0.18f), null, i_diameter / 2f);
        image.RaycastTarget = true;
        image.OutlineWidth = 4f;
        image.OutlineColor = Ink.WithAlpha(0.8f);
        // Parented to the image, so the label moves with the button. Its font scales with the
        // size: a diameter of 100 gives 50.
        Text(image.Node, "Label", i_label, Vector2.Zero, new Vector2(i_diameter), i_diameter * 0.5f, true, Ink);
        // The Button sits on the same node as the image that was made a raycast target above.
        var button = image.Node.AddComponent<Button>();
        button.OnClick.AddListener(i_onClick);
        return button;
    }
}
