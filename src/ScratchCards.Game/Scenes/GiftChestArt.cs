/*
 * Assembles the chest as a tree of plain panels and hands back a Parts object holding the nodes
 * and components that other code moves or listens to. Build creates the chest node with its
 * button, then hangs the artwork under one child, Wobble, calling BuildBody, BuildLid,
 * BuildRibbons and BuildLock in turn. Pieces that belong to a later moment, the key and the inside
 * light, are created inactive. Coordinates are relative to each parent's middle and y grows
 * downwards; the lid and key are instead placed by their bottom edge through their pivot. The two
 * public ribbon colours are shared with the gift button and the scissors.
 */
using System.Numerics;
using ScratchCards.Engine;
using ScratchCards.Game.Rewards.Gift;

namespace ScratchCards.Game.Scenes;

/// <summary>
/// The surprise gift's chest, drawn from shapes: a violet chest with gold trim, ribbons tied round it, a
/// lock plate with its key, and the light that escapes when the lid flies open.
/// </summary>
public static class GiftChestArt
{
    /// <summary>
    /// Used for both the chest and Wobble, so the tap area and the artwork keep the same frame.
    /// </summary>
    public static readonly Vector2 ChestSize = new(660f, 560f);
    public static readonly Color Ribbon = Color.FromHex("#FF5A6E");
    public static readonly Color RibbonShade = Color.FromHex("#C8325A");
    private static readonly Color RibbonMiddle = Color.FromHex("#E44664");
    private static readonly Color WoodTop = Color.FromHex("#8E4BE0");
    private static readonly Color WoodBottom = Color.FromHex("#4A1E94");
    private static readonly Color LidTop = Color.FromHex("#A866F2");
    private static readonly Color LidBottom = Color.FromHex("#6A30C4");
    private static readonly Color Keyhole = Color.FromHex("#3B2A08");
    private const int MaxRibbons = 6;

    /// <summary>The parts the gift's views are wired to.</summary>
    public sealed class Parts
    {
        public required Node Chest;
        public required Node Wobble;
        public required Node Lid;
        /// <summary>
        /// An empty marker holding the lid's closed position. It is a sibling of the lid, so the
        /// two positions can be compared or copied directly.
        /// </summary>
        public required Node LidRest;
        public required Node KeyObject;
        public required KeyAnimator KeyAnimator;
        public required ChestAnimator ChestAnimator;
        public required GiftRibbons Ribbons;
        /// <summary>
        /// Nodes for the moment of opening. Build puts only the inside light in it; being a list,
        /// it can take more nodes afterwards.
        /// </summary>
        public required List<Node> Burst;
        public required Button Button;
    }

    public static Parts Build(Node i_parent, Vector2 i_position)
    {
        var chest = i_parent.AddChild("Chest");
        chest.Position = i_position;
        chest.Size = ChestSize;
        // The whole chest is the button: a clear graphic over it takes the taps.
        var catcher = chest.AddComponent<Image>();
        catcher.Color = Color.White.WithAlpha(0f);
        var button = chest.AddComponent<Button>();
        button.TargetGraphic = catcher;
        button.PressedScale = 0.96f;

        // The artwork hangs under this child and the animator receives it as its body, so shaking
        // it leaves the chest node, with its tap graphic and button, where it is.
        var wobble = chest.AddChild("Wobble");
        wobble.Size = ChestSize;
        SceneLook.AddPanel(wobble, "Shadow", new Vector2(0f, 262f), new Vector2(600f, 56f), Color.Black.WithAlpha(0.35f), Color.Black.WithAlpha(0.2f), 28f);
        BuildBody(wobble);
        // Centred at y -104 and 90 high, it covers the seam between lid and body around y -80. It
        // is added after the body and before the lid, which keeps it between the two.
        var inside = SceneLook.AddPanel(wobble, "InsideLight", new Vector2(0f, -104f), new Vector2(600f, 90f), Color.FromHex("#FFF6C8"), SceneLook.Gold, 40f);
        inside.Node.SetActive(false);
        var lid = BuildLid(wobble);
        var lidRest = wobble.AddChild("LidRest");
        // Copied while the lid is still closed; taken any later, it could record a lid already in
        // motion.
        lidRest.Position = lid.Position;
        var ribbons = BuildRibbons(wobble);
        var (plate, key) = BuildLock(wobble);
        // The animator sits on the plate and not on the key, because the key starts inactive and
        // the plate does not.
        var keyAnimator = plate.AddComponent<KeyAnimator>();
        keyAnimator.key = key;

        var animator = chest.AddComponent<ChestAnimator>();
        animator.body = wobble;
        animator.lid = lid;
        return new Parts
        {
            Chest = chest,
            Wobble = wobble,
            Lid = lid,
            LidRest = lidRest,
            KeyObject = key,
            KeyAnimator = keyAnimator,
            ChestAnimator = animator,
            Ribbons = ribbons,
            Burst = [inside.Node],
            Button = button,
        };
    }

    private static void BuildBody(Node i_chest)
    {
        var body = SceneLook.AddPanel(i_chest, "Body", new Vector2(0f, 72f), new Vector2(640f, 330f), WoodTop, WoodBottom, 34f);
        body.OutlineWidth = 7f;
        body.OutlineColor = SceneLook.GoldShade;
        // Planks: faint lines across the wood.
        for (var i = 1; i <= 2; i++)
        {
            // The body is 330 high, so lines at -165 + 110 = -55 and -165 + 220 = 55 split it into
            // three planks of 110 each.
            SceneLook.AddPanel(body.Node, "Plank" + i, new Vector2(0f, -165f + (i * 110f)), new Vector2(600f, 5f), Color.Black.WithAlpha(0.18f), null, 2f);
        }

        GoldBand(body.Node, "TopTrim", new Vector2(0f, -152f), new Vector2(652f, 30f));
        GoldBand(body.Node, "LeftBand", new Vector2(-250f, 10f), new Vector2(48f, 320f));
        GoldBand(body.Node, "RightBand", new Vector2(250f, 10f), new Vector2(48f, 320f));
        // The x values repeat the centres of the two side bands, so moving a band means moving its
        // studs too.
        foreach (var x in new[] { -250f, 250f })
        {
            foreach (var y in new[] { -60f, 80f })
            {
                Stud(body.Node, new Vector2(x, y));
            }
        }
    }

    /// <summary>The lid turns about its bottom edge (its pivot); its parts are placed from its middle.</summary>
    private static Node BuildLid(Node i_chest)
    {
        var lid = i_chest.AddChild("Lid");
        lid.Position = new Vector2(0f, -80f);
        lid.Size = new Vector2(660f, 200f);
        // With the pivot on the bottom edge, the position above is the hinge: the closed lid spans
        // y -280 to -80. The body's top is at 72 - 165 = -93, so the two overlap by 13 and leave
        // no gap.
        lid.Pivot = new Vector2(0.5f, 1f);
        var face = SceneLook.AddPanel(lid, "Face", new Vector2(0f, 0f), new Vector2(640f, 190f), LidTop, LidBottom, 80f);
        face.OutlineWidth = 7f;
        face.OutlineColor = SceneLook.GoldShade;
        // A highlight along the curved top.
        SceneLook.AddPanel(lid, "Shine", new Vector2(0f, -62f), new Vector2(460f, 24f), Color.White.WithAlpha(0.25f), Color.White.WithAlpha(0f), 12f);
        GoldBand(lid, "LeftBand", new Vector2(-250f, 4f), new Vector2(48f, 184f));
        GoldBand(lid, "RightBand", new Vector2(250f, 4f), new Vector2(48f, 184f));
        // The lid's lower edge is at 100 from its middle; this band covers 71 to 101 and so hides
        // the join with the body.
        GoldBand(lid, "Rim", new Vector2(0f, 86f), new Vector2(660f, 30f));
        return lid;
    }

    /// <summary>Up to six ribbons tied round the chest; the gift's ribbon view lays out as many as the gift needs.</summary>
    private static GiftRibbons BuildRibbons(Node i_chest)
    {
        var holder = i_chest.AddChild("Ribbons");
        holder.Position = new Vector2(0f, -22f);
        var view = holder.AddComponent<GiftRibbons>();
        // Each ribbon is left at the holder's origin, one on top of the other, until the view
        // spreads them. They join the view's list in index order, Ribbon0 first.
        for (var i = 0; i < MaxRibbons; i++)
        {
            var ribbon = holder.AddChild("Ribbon" + i);
            ribbon.Size = new Vector2(46f, 500f);
            // The upper half ends in RibbonMiddle and the lower half begins with it, so the
            // shading runs on across the cut.
            RibbonHalf(ribbon, "Upper", new Vector2(0f, -125f), Ribbon, RibbonMiddle);
            RibbonHalf(ribbon, "Lower", new Vector2(0f, 125f), RibbonMiddle, RibbonShade);
            view.ribbons.Add(ribbon);
        }

        return view;
    }

    private static void RibbonHalf(Node i_ribbon, string i_name, Vector2 i_position, Color i_top, Color i_bottom)
    {
        // The halves overlap a little, so a tied ribbon shows no seam until it is cut.
        var half = SceneLook.AddPanel(i_ribbon, i_name, i_position, new Vector2(46f, 256f), i_top, i_bottom, 6f);
        // A child of the half, so the highlight travels with its piece once the ribbon is cut.
        SceneLook.AddPanel(half.Node, "Sheen", new Vector2(-11f, 0f), new Vector2(8f, 240f), Color.White.WithAlpha(0.3f), Color.White.WithAlpha(0.1f), 4f);
        // Stores the half's starting place on the node itself, so it can be put back after the
        // halves have been moved apart. It must match the position given to the panel above.
        half.Node.AddComponent<RestPose>().position = i_position;
    }

    private static (Node Plate, Node Key) BuildLock(Node i_chest)
    {
        var plate = SceneLook.AddPanel(i_chest, "LockPlate", new Vector2(0f, -70f), new Vector2(136f, 160f), Color.FromHex("#FFE08A"), SceneLook.GoldShade, 30f);
        plate.OutlineWidth = 6f;
        plate.OutlineColor = Color.FromHex("#9A5F05");
        SceneLook.AddPanel(plate.Node, "HoleTop", new Vector2(0f, -8f), new Vector2(38f, 38f), Keyhole, null, 19f);
        SceneLook.AddPanel(plate.Node, "HoleSlot", new Vector2(0f, 20f), new Vector2(16f, 50f), Keyhole, null, 6f);

        // The key stands in the keyhole, turning about its tip there (its pivot): shaft above the hole, bow on top.
        var key = plate.Node.AddChild("Key");
        key.Position = new Vector2(0f, 10f);
        key.Size = new Vector2(100f, 200f);
        // The bottom edge is the key's tip, placed at y 10 on the plate, inside the slot that runs
        // from -5 to 45. The shaft is centred 55 below the key's middle and is 90 long, so it ends
        // at 100, exactly on that edge; changing the key's height means shifting its parts as
        // well.
        key.Pivot = new Vector2(0.5f, 1f);
        SceneLook.AddPanel(key, "Shaft", new Vector2(0f, 55f), new Vector2(22f, 90f), Color.FromHex("#FFE9A0"), SceneLook.GoldShade, 8f);
        SceneLook.AddPanel(key, "Tooth", new Vector2(16f, 80f), new Vector2(26f, 14f), Color.FromHex("#FFE9A0"), SceneLook.GoldShade, 4f);
        // A clear disc with a 20 unit outline reads as a ring, with the gem in its middle.
        var bow = SceneLook.AddPanel(key, "Bow", new Vector2(0f, -40f), new Vector2(96f, 96f), Color.White.WithAlpha(0f), null, 48f);
        bow.OutlineWidth = 20f;
        bow.OutlineColor = Color.FromHex("#FFD75E");
        SceneLook.AddPanel(key, "Gem", new Vector2(0f, -40f), new Vector2(34f, 34f), Ribbon, RibbonShade, 17f);
        // The lock starts without its key; whoever shows it reaches it through KeyObject or the
        // animator.
        key.SetActive(false);
        return (plate.Node, key);
    }

    private static void GoldBand(Node i_parent, string i_name, Vector2 i_position, Vector2 i_size)
    {
        var band = SceneLook.AddPanel(i_parent, i_name, i_position, i_size, SceneLook.Gold, SceneLook.GoldShade, 10f);
        band.OutlineWidth = 3f;
        band.OutlineColor = Color.FromHex("#9A5F05").WithAlpha(0.7f);
    }

    private static void Stud(Node i_parent, Vector2 i_position)
    {
        var stud = SceneLook.AddPanel(i_parent, "Stud", i_position, new Vector2(20f, 20f), Color.FromHex("#FFF3C4"), Color.FromHex("#B77A10"), 10f);
        stud.OutlineWidth = 2f;
        stud.OutlineColor = Color.FromHex("#9A5F05");
    }
}
