using System.Numerics;
using ScratchCards.Engine;
using ScratchCards.Game.Effects;
using ScratchCards.Game.Rewards.Bonus;
using ScratchCards.Game.Ui;
using ScratchCards.Game.Ui.Sound;

namespace ScratchCards.Game.Scenes;

/// <summary>
/// The coin bonus button of the main menu and the card screen: a pill that, idle, is violet with a
/// coin and "COIN BONUS", and while a bonus runs turns gold in a soft glow with the percentage beside
/// the countdown.
/// </summary>
public static class PrizeBonusButtonContent
{
    public const string IdleLabel = "COIN BONUS";

    private static readonly Color Ink = Color.FromHex("#1C1633");

    /// <summary>The pill: the coin and "COIN BONUS" idle, the percentage beside the countdown while active.</summary>
    public static PrizeBonusButton BuildPill(Node i_parent, Vector2 i_position, Vector2 i_size)
    {
        var place = i_parent.AddChild("PrizeBonusButton");
        place.Position = i_position;
        place.Size = i_size;
        var button = Root(place, i_size, i_size.Y / 2f);
        float left = -i_size.X / 2f;
        SceneLook.AddText(button.inactiveBg!, "Coin", "<sprite index=1>", new Vector2(left + (i_size.Y * 0.55f), 0f), new Vector2(i_size.Y, i_size.Y), i_size.Y * 0.6f, false, Color.White);
        button.genericText = SceneLook.AddText(button.Node, "Label", IdleLabel, new Vector2(i_size.Y * 0.45f, 2f), new Vector2(i_size.X - (i_size.Y * 1.2f), i_size.Y * 0.6f), i_size.Y * 0.36f, true, SceneLook.TextOnDark);
        button.genericText.ShrinkToFit = true;
        button.valueText = SceneLook.AddText(button.Node, "Value", "", new Vector2(left + (i_size.X * 0.25f), 2f), new Vector2(i_size.X * 0.38f, i_size.Y * 0.8f), i_size.Y * 0.44f, true, Ink);
        button.valueText.ShrinkToFit = true;
        SceneLook.AddPanel(button.activeBg!, "Divider", new Vector2(left + (i_size.X * 0.47f), 0f), new Vector2(4f, i_size.Y * 0.5f), Ink.WithAlpha(0.35f), null, 2f);
        var timer = SceneLook.AddText(button.Node, "Timer", "", new Vector2(i_size.X * 0.23f, 2f), new Vector2(i_size.X * 0.46f, i_size.Y * 0.6f), i_size.Y * 0.29f, true, Ink);
        timer.ShrinkToFit = true;
        button.prizeTimer = timer.Node.AddComponent<RefreshTimer>();
        return button;
    }

    /// <summary>The tappable root with its two faces; the faces go behind everything the builders add after.</summary>
    private static PrizeBonusButton Root(Node i_place, Vector2 i_size, float i_corner)
    {
        var node = i_place.AddChild("BonusButton");
        node.Size = i_size;
        var hit = node.AddComponent<ButtonNoGraphics>();
        var tap = node.AddComponent<Button>();
        tap.TargetGraphic = hit;
        node.AddComponent<ButtonAnimation>();
        node.AddComponent<ButtonSound>().soundType = SoundType.PositiveClick;
        var button = node.AddComponent<PrizeBonusButton>();
        tap.OnClick.AddListener(button.OnBonusClick);

        var inactive = SceneLook.AddPanel(node, "InactiveBg", Vector2.Zero, i_size, Color.FromHex("#5B45C2"), Color.FromHex("#3A2B8F"), i_corner);
        inactive.OutlineWidth = 4f;
        inactive.OutlineColor = Color.FromHex("#8C7BEA");
        button.inactiveBg = inactive.Node;

        var active = node.AddChild("ActiveBg");
        active.Size = i_size;
        var glow = SceneLook.AddPanel(active, "Glow", Vector2.Zero, i_size + new Vector2(36f, 36f), SceneLook.Gold.WithAlpha(0.14f), null, i_corner + 18f);
        glow.OutlineWidth = 5f;
        glow.OutlineColor = SceneLook.Gold.WithAlpha(0.6f);
        glow.Node.AddComponent<InteractablePulse>().button = tap;
        var face = SceneLook.AddPanel(active, "Face", Vector2.Zero, i_size, Color.FromHex("#FFE07A"), SceneLook.GoldShade, i_corner);
        face.OutlineWidth = 5f;
        face.OutlineColor = Color.FromHex("#FFF1B8");
        button.activeBg = active;
        active.SetActive(false);
        return button;
    }
}
