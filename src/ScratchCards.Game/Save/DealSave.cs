using System.Text.Json.Serialization;
using ScratchCards.Game.Core;
using ScratchCards.Game.Core.Time;

namespace ScratchCards.Game.Save;

/// <summary>The saved state of one special deal.</summary>
public sealed class DealSave
{
    public enum State
    {
        Undiscovered = 0,
        Available = 10,
        Activated = 20,
        Closed = 30,
    }

    /// <summary>"Never", for the activation time and for an unlimited availability.</summary>
    public const long Never = long.MaxValue;

    private string _dealId = "";
    private string _clickId = "";

    [JsonPropertyName("dealId")]
    public string dealId { get => _dealId; set => _dealId = value ?? ""; }

    /// <summary>Random version 4 GUID text made when the deal is discovered; sent along with the partner link.</summary>
    [JsonPropertyName("clickId")]
    public string clickId { get => _clickId; set => _clickId = value ?? ""; }

    [JsonPropertyName("state")]
    public State state { get; set; } = State.Undiscovered;

    [JsonPropertyName("activatedTs")]
    public long activatedTs { get; set; } = Never;

    public void SetDiscovered()
    {
        if (state != State.Undiscovered)
        {
            return;
        }
        state = State.Available;
        clickId = Guid.NewGuid().ToString("D");
    }

    public void SetActivated()
    {
        if (state != State.Available)
        {
            return;
        }
        activatedTs = TimerUtility.CurrentTs;
        state = State.Activated;
    }

    public void CheckExpire(long availablitySeconds)
    {
        if (availablitySeconds == Never || state != State.Activated)
        {
            return;
        }
        // Wide arithmetic: a stored time near either end of the range must not wrap around.
        if ((Int128)activatedTs + availablitySeconds < TimerUtility.CurrentTs)
        {
            state = State.Closed;
        }
    }
}
