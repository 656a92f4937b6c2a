using ScratchCards.Engine;

namespace ScratchCards.Game.Effects;

/// <summary>A call to action that breathes: its node swells a little and back while the button can be pressed.</summary>
public sealed class InteractablePulse : Component
{
    public Button? button;
    public float amount = 0.05f;
    public float periodSeconds = 1.4f;

    private float _phase;

    protected override void Update()
    {
        if (button is not { Interactable: true })
        {
            _phase = 0f;
            Node.Scale = System.Numerics.Vector2.One;
            return;
        }
        _phase = (_phase + (Runtime.Time.DeltaTime / periodSeconds)) % 1f;
        float scale = 1f + (amount * 0.5f * (1f - MathF.Cos(_phase * MathF.Tau)));
        Node.Scale = new System.Numerics.Vector2(scale, scale);
    }
}
