using System.Numerics;
using ScratchCards.Engine;

namespace ScratchCards.Platform;

/// <summary>Small builders for the stand-in's ad views (panels, texts and buttons drawn by the engine).</summary>
internal static class AdNodes
{
    public static readonly Color Ink = Color.FromHex("#F7F5FF");
    public static readonly Color Muted = Color.FromHex("#A9A3C7");

    public static Image Panel(Node i_parent, string i_name, Vector2 i_position, Vector2 i_size, Color i_top, Color? i_bottom, float i_cornerRadius)
    {
        var node = i_parent.AddChild(i_name);
        node.Position = i_position;
        node.Size = i_size;
        var image = node.AddComponent<Image>();
        image.Color = i_top;
        image.GradientBottom = i_bottom;
        image.CornerRadius = i_cornerRadius;
        image.RaycastTarget = false;
        return image;
    }

    public static RichText Text(Node i_parent, string i_name, string i_text, Vector2 i_position, Vector2 i_size, float i_fontSize, bool i_bold, Color i_color, TextAlign i_align = TextAlign.Center)
    {
        var node = i_parent.AddChild(i_name);
        node.Position = i_position;
        node.Size = i_size;
        var text = node.AddComponent<RichText>();
        text.Text = i_text;
        text.FontSize = i_fontSize;
        text.Bold = i_bold;
        text.Color = i_color;
        text.Align = i_align;
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>A round button with a label; the image is its hit area.</summary>
    public static Button RoundButton(Node i_parent, string i_name, string i_label, Vector2 i_position, float i_diameter, Action i_onClick)
    {
        var image = Panel(i_parent, i_name, i_position, new Vector2(i_diameter), Color.FromHex("#FFFFFF").WithAlpha(0.18f), null, i_diameter / 2f);
        image.RaycastTarget = true;
        image.OutlineWidth = 4f;
        image.OutlineColor = Ink.WithAlpha(0.8f);
        Text(image.Node, "Label", i_label, Vector2.Zero, new Vector2(i_diameter), i_diameter * 0.5f, true, Ink);
        var button = image.Node.AddComponent<Button>();
        button.OnClick.AddListener(i_onClick);
        return button;
    }
}
