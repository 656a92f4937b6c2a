using System.Numerics;
using ScratchCards.Engine;

namespace ScratchCards.Game.Gameplay.Scratch;

/// <summary>The particle effects of scratching: foil dust under the finger, and the bursts of an uncovered win.</summary>
public static class ScratchParticles
{
    private static readonly Color FoilDust = Color.FromHex("#D9DDE6");
    private static readonly Color Gold = Color.FromHex("#FFC934");
    private static readonly Color GoldShade = Color.FromHex("#E09A12");
    private static readonly Color DollarGreen = Color.FromHex("#3DDC84");
    private static readonly Color DollarShade = Color.FromHex("#1E9E5A");

    /// <summary>Flakes of foil that trail the finger while it scratches; they stay where they fell.</summary>
    public static Node FoilFlakes(Node i_parent)
    {
        var emitter = AddEmitter(i_parent, "FoilFlakes");
        emitter.PlayOnEnable = false;
        emitter.WorldSpace = true;
        emitter.Rate = 45f;
        emitter.Lifetime = 0.6f;
        emitter.Speed = 160f;
        emitter.Spread = 360f;
        emitter.Gravity = new Vector2(0f, 900f);
        emitter.StartSize = 12f;
        emitter.EndSize = 4f;
        emitter.StartColor = FoilDust;
        emitter.EndColor = FoilDust.WithAlpha(0f);
        emitter.Shape = ParticleShape.Square;
        emitter.EmitArea = new Vector2(30f, 30f);
        return emitter.Node;
    }

    /// <summary>A burst of gold coins over an uncovered coin prize.</summary>
    public static Node CoinBurst(Node i_parent) => Burst(i_parent, "CoinBurst", Gold, GoldShade);

    /// <summary>A burst of green notes over an uncovered dollar prize.</summary>
    public static Node MoneyBurst(Node i_parent) => Burst(i_parent, "MoneyBurst", DollarGreen, DollarShade);

    private static Node Burst(Node i_parent, string i_name, Color i_start, Color i_end)
    {
        var emitter = AddEmitter(i_parent, i_name);
        emitter.Burst = 28;
        emitter.Duration = 0.1f;
        emitter.Lifetime = 1.1f;
        emitter.Speed = 620f;
        emitter.Gravity = new Vector2(0f, 1400f);
        emitter.StartSize = 34f;
        emitter.EndSize = 18f;
        emitter.StartColor = i_start;
        emitter.EndColor = i_end.WithAlpha(0f);
        emitter.DestroyWhenDone = true;
        return emitter.Node;
    }

    private static ParticleEmitter AddEmitter(Node i_parent, string i_name)
    {
        var node = i_parent.AddChild(i_name);
        var emitter = node.AddComponent<ParticleEmitter>();
        emitter.RaycastTarget = false;
        return emitter;
    }
}
