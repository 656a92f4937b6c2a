/*
 * Draws a voucher ticket from plain panels, with nearly every measure taken from its width so that
 * it keeps its proportions at different sizes.
 */
using System.Numerics;
using ScratchCards.Engine;

namespace ScratchCards.Game.Scenes;

/// <summary>The voucher as the game draws it: an icy ticket with punched sides, a perforation and a crystal.</summary>
public static class VoucherArt
{
    public static readonly Color Ice = Color.FromHex("#DDF7FF");
    public static readonly Color IceShade = Color.FromHex("#7FC8E0");
    public static readonly Color Deep = Color.FromHex("#1D5C7A");

    /// <summary>A ticket <paramref name="i_width"/> wide (its height follows), its punches cut in <paramref name="i_behind"/>.</summary>
    public static Node Ticket(Node i_parent, string i_name, Vector2 i_position, float i_width, Color i_behind)
    {
        // A width of 200 gives a height of 116, an outline of 5 and punches 34.8 across. Below a
        // width of 120 the outline stops shrinking and stays at 3.
        var size = new Vector2(i_width, i_width * 0.58f);
        var body = SceneLook.AddPanel(i_parent, i_name, i_position, size, Ice, IceShade, size.Y * 0.16f);
        body.OutlineWidth = Math.Max(3f, i_width * 0.025f);
        body.OutlineColor = Deep.WithAlpha(0.85f);
        var punch = size.Y * 0.3f;
        foreach (var side in new[] { -1f, 1f })
        {
            // The punch is a disc painted over the edge, not a real hole, so i_behind has to match
            // the colour behind the ticket.
            var hole = SceneLook.AddPanel(body.Node, side < 0 ? "PunchLeft" : "PunchRight", new Vector2(side * size.X / 2f, 0f), new Vector2(punch), i_behind, i_behind, punch / 2f);
            hole.OutlineWidth = body.OutlineWidth;
            hole.OutlineColor = body.OutlineColor;
        }

        var perforationX = size.X * 0.2f;
        for (var i = -2; i <= 2; i++)
        {
            // Five dashes, 0.09 of the height long and 0.16 apart, centred on the middle.
            SceneLook.AddPanel(body.Node, "Perforation" + (i + 2), new Vector2(perforationX, i * size.Y * 0.16f), new Vector2(size.X * 0.025f, size.Y * 0.09f), Deep.WithAlpha(0.45f), null, 2f);
        }

        var gem = SceneLook.AddPanel(body.Node, "Crystal", new Vector2(-size.X * 0.12f, 0f), new Vector2(size.Y * 0.42f), Color.White, Color.FromHex("#9EE6FF"), size.Y * 0.06f);
        // Turns the square panel onto its corner, which makes the diamond shape.
        gem.Node.Rotation = 45f;
        gem.OutlineWidth = body.OutlineWidth;
        gem.OutlineColor = Deep;
        return body.Node;
    }
}
