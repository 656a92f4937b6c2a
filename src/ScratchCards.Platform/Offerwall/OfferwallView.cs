using System.Globalization;
using System.Numerics;
using ScratchCards.Engine;
using ScratchCards.Game.Scenes;

namespace ScratchCards.Platform;

/// <summary>
/// The offerwall's full-screen overlay: the wall's brand, the vouchers earned with it, one card per offer with its
/// reward and its button, and the screen of the offer being done (the videos, or the partner game). It is drawn
/// above the game and its popups and swallows every tap that misses its buttons.
/// </summary>
internal sealed class OfferwallView
{
    /// <summary>Above the game's popups and the banner, below full-screen ads.</summary>
    public const int SortingOffset = FullScreenAdView.SortingOffset - 1;

    public const string Brand = "OfferNest";

    private static readonly Color Teal = Color.FromHex("#0E3B4A");
    private static readonly Color Violet = Color.FromHex("#1A1446");
    private static readonly Color Card = Color.FromHex("#FFFFFF").WithAlpha(0.08f);
    private static readonly Color Done = Color.FromHex("#3DDC84");

    private readonly Node _root;
    private readonly RichText _earned;
    private readonly Dictionary<string, OfferRow> _rows = new();
    private readonly Action _cancel;
    private Activity? _activity;

    public OfferwallView(Node i_parent, Action<OfferwallOffer> i_start, Action i_close, Action i_cancel)
    {
        _cancel = i_cancel;
        _root = i_parent.AddChild("OfferwallOverlay");
        _root.SortingOffset = SortingOffset;
        _root.Size = Canvas.DesignSize;
        _root.AddComponent<Blocker>().FullScreen = true;
        var backdrop = AdNodes.Panel(_root, "Backdrop", Vector2.Zero, Canvas.DesignSize * 1.5f, Teal, Violet, 0f);
        backdrop.RaycastTarget = false;

        var logo = AdNodes.Panel(_root, "Logo", new Vector2(-420f, -850f), new Vector2(84f), Color.FromHex("#FFC934"), Color.FromHex("#E09A12"), 24f);
        AdNodes.Text(logo.Node, "Initial", "O", Vector2.Zero, logo.Node.Size, 56f, true, Color.FromHex("#1C1633"));
        AdNodes.Text(_root, "Brand", Brand, new Vector2(-120f, -850f), new Vector2(500f, 70f), 48f, true, AdNodes.Ink, TextAlign.Left);
        CloseButton = AdNodes.RoundButton(_root, "Close", "✕", new Vector2(430f, -850f), 120f, i_close);

        AdNodes.Text(_root, "Title", "Earn vouchers", new Vector2(0f, -700f), new Vector2(960f, 110f), 84f, true, AdNodes.Ink);
        AdNodes.Text(_root, "Subtitle", "Complete an offer to earn vouchers for Crystal Card prizes", new Vector2(0f, -610f), new Vector2(940f, 60f), 36f, false, AdNodes.Muted);

        var balance = AdNodes.Panel(_root, "Earned", new Vector2(0f, -480f), new Vector2(940f, 150f), Color.FromHex("#FFFFFF").WithAlpha(0.12f), null, 40f);
        VoucherArt.Ticket(balance.Node, "Voucher", new Vector2(-360f, 0f), 150f, Color.FromHex("#2A3D5E"));
        _earned = AdNodes.Text(balance.Node, "Total", "", new Vector2(90f, 0f), new Vector2(700f, 90f), 52f, true, AdNodes.Ink, TextAlign.Left);

        var y = -230f;
        foreach (var offer in OfferwallOffer.All)
        {
            _rows[offer.Id] = new OfferRow(_root, offer, new Vector2(0f, y), () => i_start(offer));
            y += 300f;
        }

        AdNodes.Text(_root, "Footer", "Vouchers reach the game within a minute of completing an offer.", new Vector2(0f, 820f), new Vector2(940f, 50f), 30f, false, AdNodes.Muted);
    }

    public Button CloseButton { get; }

    public Node Root => _root;

    public Node? StartButtonOf(OfferwallOffer i_offer) =>
        _rows.TryGetValue(i_offer.Id, out var row) && row.Button.Interactable ? row.Button.Node : null;

    /// <summary>Something worth tapping while an offer runs (a gem of the partner game), or null.</summary>
    public Node? ActivityTapTarget() => _activity?.TapTarget();

    public void OpenActivity(OfferRun i_run)
    {
        _activity?.Destroy();
        _activity = new Activity(_root, i_run, _cancel);
    }

    public void CloseActivity()
    {
        _activity?.Destroy();
        _activity = null;
    }

    public void Refresh(int i_total, IReadOnlyCollection<string> i_doneToday, int i_cardsToday, OfferRun? i_running, double i_now)
    {
        _earned.Text = "Earned with " + Brand + ": " + i_total.ToString(CultureInfo.InvariantCulture);
        foreach (var (id, row) in _rows)
        {
            row.Show(i_doneToday.Contains(id), i_cardsToday);
        }
        if (i_running is null)
        {
            CloseActivity();
        }
        else
        {
            _activity?.Refresh(i_running, i_now);
        }
    }

    public void Destroy() => _root.Destroy();

    /// <summary>One offer's card: icon, title, what to do, the reward and the button.</summary>
    private sealed class OfferRow
    {
        private readonly OfferwallOffer _offer;
        private readonly Image _buttonFace;
        private readonly RichText _buttonLabel;

        public OfferRow(Node i_parent, OfferwallOffer i_offer, Vector2 i_position, Action i_onStart)
        {
            _offer = i_offer;
            var card = AdNodes.Panel(i_parent, "Offer_" + i_offer.Id, i_position, new Vector2(960f, 260f), Card, null, 40f);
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
            _buttonFace.Color = i_done ? Done : startable ? Color.FromHex("#FFC934") : Color.White.WithAlpha(0.2f);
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

    /// <summary>The offer being done: three videos one after the other, or the partner game with gems to pop.</summary>
    private sealed class Activity
    {
        private const int GemCount = 6;

        private readonly Node _root;
        private readonly Image _stage;
        private readonly RichText _heading;
        private readonly RichText _status;
        private readonly Image _progress;
        private readonly RichText _complete;
        private readonly List<Node> _gems = new();
        private readonly RichText? _score;
        private int _popped;

        public Activity(Node i_parent, OfferRun i_run, Action i_cancel)
        {
            var partner = i_run.Offer.Kind == OfferKind.PartnerGame;
            _root = i_parent.AddChild("Activity");
            _root.Size = Canvas.DesignSize;
            var shade = AdNodes.Panel(_root, "Shade", Vector2.Zero, Canvas.DesignSize * 1.5f, Color.FromHex("#05040C"), null, 0f);
            shade.RaycastTarget = true;
            AdNodes.RoundButton(_root, "Leave", "✕", new Vector2(430f, -850f), 120f, i_cancel);
            _heading = AdNodes.Text(_root, "Heading", partner ? "Gem Garden" : "Partner video", new Vector2(0f, -720f), new Vector2(900f, 100f), 72f, true, AdNodes.Ink);
            _status = AdNodes.Text(_root, "Status", "", new Vector2(0f, -630f), new Vector2(900f, 60f), 40f, false, AdNodes.Muted);
            _stage = AdNodes.Panel(_root, "Stage", new Vector2(0f, 40f), new Vector2(940f, 1160f),
                Color.FromHex(partner ? "#1E9E5A" : "#3A2B7A"), Color.FromHex(partner ? "#0C4D2C" : "#141032"), 48f);
            _stage.Node.AddComponent<RectClip>();
            var track = AdNodes.Panel(_root, "Track", new Vector2(0f, 690f), new Vector2(940f, 26f), Color.White.WithAlpha(0.18f), null, 13f);
            _progress = AdNodes.Panel(track.Node, "Fill", Vector2.Zero, track.Node.Size, Color.FromHex("#FFC934"), null, 13f);
            _progress.FillMethod = FillMethod.Horizontal;
            _progress.FillOrigin = FillOrigin.Left;
            _complete = AdNodes.Text(_root, "Complete", "Offer complete!\n+" + i_run.Offer.Vouchers.ToString(CultureInfo.InvariantCulture) + " vouchers",
                new Vector2(0f, 40f), new Vector2(900f, 260f), 80f, true, Color.FromHex("#FFC934"));
            _complete.Node.SetActive(false);
            if (partner)
            {
                _score = AdNodes.Text(_stage.Node, "Score", "", new Vector2(0f, -500f), new Vector2(800f, 70f), 48f, true, AdNodes.Ink);
                for (var i = 0; i < GemCount; i++)
                {
                    _gems.Add(Gem(i));
                }
            }
            else
            {
                AdNodes.Text(_stage.Node, "Play", "▶", new Vector2(0f, -60f), new Vector2(400f, 300f), 220f, true, AdNodes.Ink.WithAlpha(0.85f));
            }
        }

        public Node? TapTarget() => _gems.FirstOrDefault(g => g.ActiveInHierarchy);

        public void Refresh(OfferRun i_run, double i_now)
        {
            _progress.FillAmount = (float)i_run.Progress;
            _complete.Node.SetActive(i_run.Completed);
            _stage.Node.SetActive(!i_run.Completed);
            var left = i_run.SecondsLeft.ToString(CultureInfo.InvariantCulture);
            if (i_run.Offer.Kind == OfferKind.Videos)
            {
                var clip = Math.Min(OfferwallOffer.VideosToWatch, 1 + (int)(i_run.Progress * OfferwallOffer.VideosToWatch));
                _heading.Text = "Partner video " + clip.ToString(CultureInfo.InvariantCulture) + " of " + OfferwallOffer.VideosToWatch.ToString(CultureInfo.InvariantCulture);
                _status.Text = i_run.Completed ? "All three watched" : "Vouchers in " + left + " s";
                var t = (float)i_now;
                _stage.Color = Color.Lerp(Color.FromHex("#3A2B7A"), Color.FromHex("#E0409A"), 0.5f + (0.5f * MathF.Sin(t * (1f + clip))));
            }
            else
            {
                _status.Text = i_run.Completed ? "Thanks for playing" : "Keep playing: " + left + " s";
                if (_score is not null)
                {
                    _score.Text = "Gems popped: " + _popped.ToString(CultureInfo.InvariantCulture);
                }
                for (var i = 0; i < _gems.Count; i++)
                {
                    var home = GemHome(i);
                    _gems[i].Position = home + new Vector2(0f, 18f * MathF.Sin(((float)i_now * 2f) + i));
                }
            }
        }

        public void Destroy() => _root.Destroy();

        private Node Gem(int i_index)
        {
            var colors = new[] { ("#FF5A6E", "#B8324A"), ("#FFC934", "#E09A12"), ("#9EE6FF", "#3C8FB5"), ("#C58CFF", "#7A3FC0") };
            var (top, bottom) = colors[i_index % colors.Length];
            var gem = AdNodes.Panel(_stage.Node, "Gem" + i_index, GemHome(i_index), new Vector2(170f), Color.FromHex(top), Color.FromHex(bottom), 30f);
            gem.Node.Rotation = 45f;
            gem.OutlineWidth = 6f;
            gem.OutlineColor = Color.White.WithAlpha(0.7f);
            gem.RaycastTarget = true;
            var button = gem.Node.AddComponent<Button>();
            button.TargetGraphic = gem;
            button.PressedScale = 0.8f;
            button.OnClick.AddListener(() => _popped++);
            return gem.Node;
        }

        private static Vector2 GemHome(int i_index) => new(((i_index % 3) - 1) * 280f, ((i_index / 3) * 380f) - 120f);
    }
}
