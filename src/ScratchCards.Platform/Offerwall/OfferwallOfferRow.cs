using System.Globalization;
using System.Numerics;
using ScratchCards.Engine;
using ScratchCards.Game.Scenes;

namespace ScratchCards.Platform;

/// <summary>One offer's card: icon, title, what to do, the reward and the button.</summary>
internal sealed class OfferwallOfferRow
{
    private readonly OfferwallOffer _offer;
    private readonly Image _buttonFace;
    private readonly RichText _buttonLabel;

    public OfferwallOfferRow(Node i_parent, OfferwallOffer i_offer, Vector2 i_position, Action i_onStart)
    {
        _offer = i_offer;
        var card = AdNodes.Panel(i_parent, "Offer_" + i_offer.Id, i_position, new Vector2(960f, 260f), OfferwallView.Card, null, 40f);
        card.OutlineWidth = 3f;
        card.OutlineColor = Color.White.WithAlpha(0.14f);
        Icon(card.Node, i_offer.Kind);
        AdNodes.Text(card.Node, "Title", i_offer.Title, new Vector2(-50f, -60f), new Vector2(500f, 110f), 44f, true, AdNodes.Ink, TextAlign.Left).ShrinkToFit = true;
        AdNodes.Text(card.Node, "Description", i_offer.Description, new Vector2(-50f, 50f), new Vector2(500f, 80f), 32f, false, AdNodes.Muted, TextAlign.Left).ShrinkToFit = true;

        var reward = AdNodes.Panel(card.Node, "Reward", new Vector2(330f, -60f), new Vector2(250f, 76f), VoucherArt.Ice, VoucherArt.IceShade, 38f);
        var amount = AdNodes.Text(reward.Node, "Amount", "+" + i_offer.Vouchers.ToString(CultureInfo.InvariantCulture) + " vouchers", Vector2.Zero, new Vector2(236f, 60f), 32f, true, VoucherArt.Deep);
        amount.ShrinkToFit = true;

        _buttonFace = AdNodes.Panel(card.Node, "Start", new Vector2(330f, 55f), new Vector2(250f, 96f), Color.FromHex("#FFC934"), Color.FromHex("#E09A12"), 48f);
        _buttonFace.RaycastTarget = true;
        _buttonLabel = AdNodes.Text(_buttonFace.Node, "Label", "", Vector2.Zero, new Vector2(200f, 80f), 40f, true, Color.FromHex("#1C1633"));
        _buttonLabel.ShrinkToFit = true;
        Button = _buttonFace.Node.AddComponent<Button>();
        Button.TargetGraphic = _buttonFace;
        Button.OnClick.AddListener(i_onStart);
    }

    public Button Button { get; }

    public void Show(bool i_done, int i_cardsToday)
    {
        var startable = !i_done && _offer.Kind != OfferKind.ScratchCards;
        Button.Interactable = startable;
        _buttonLabel.Text = i_done ? "Done ✓"
            : _offer.Kind switch
            {
                OfferKind.Videos => "Watch",
                OfferKind.PartnerGame => "Play",
                _ => Math.Min(i_cardsToday, OfferwallOffer.CardsToScratch).ToString(CultureInfo.InvariantCulture) + " / " + OfferwallOffer.CardsToScratch.ToString(CultureInfo.InvariantCulture),
            };
        _buttonFace.Color = i_done ? OfferwallView.Done : startable ? Color.FromHex("#FFC934") : Color.White.WithAlpha(0.2f);
        _buttonFace.GradientBottom = i_done ? Color.FromHex("#1E9E5A") : startable ? Color.FromHex("#E09A12") : Color.White.WithAlpha(0.12f);
        _buttonLabel.Color = startable || i_done ? Color.FromHex("#1C1633") : AdNodes.Ink;
    }

    private static void Icon(Node i_card, OfferKind i_kind)
    {
        var (top, bottom, glyph) = i_kind switch
        {
            OfferKind.Videos => ("#FF5A6E", "#B8324A", "▶"),
            OfferKind.ScratchCards => ("#2FD3C4", "#117A80", "★"),
            _ => ("#3DDC84", "#1E9E5A", "●"),
        };
        var icon = AdNodes.Panel(i_card, "Icon", new Vector2(-380f, 0f), new Vector2(150f), Color.FromHex(top), Color.FromHex(bottom), 36f);
        AdNodes.Text(icon.Node, "Glyph", glyph, Vector2.Zero, new Vector2(150f), 80f, true, AdNodes.Ink);
    }
}
