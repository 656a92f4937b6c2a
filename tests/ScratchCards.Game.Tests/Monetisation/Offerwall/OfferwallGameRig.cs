/*
 * Brings the game and its scripted wall to the point where a test can answer the first reward
 * request at once, and fails during construction if that point is not reached.
 */
using ScratchCards.Game.Save;
using ScratchCards.Game.Tests.WholeGame;

namespace ScratchCards.Game.Tests.Monetisation.Offerwall;

/// <summary>A booted game on a scripted wall, started, with its first request waiting.</summary>
public sealed class OfferwallGameRig : IDisposable
{
    public OfferwallGameRig()
    {
        // Wall's initializer runs before this body, so it already exists here.
        Session = new GameSession(offerwall: Wall).BootToMainMenu();
        Session.Host.StepUntil(() => Wall.PendingStarts == 1, 600, "offerwall start");
        Wall.AnswerStart(true);
        Session.Host.StepUntil(() => Wall.PendingRequests == 1, 120, "first reward request");
    }

    public ScriptedOfferwall Wall { get; } = new();

    public GameSession Session { get; }

    public AdjoeSave Save => SaveManager.instance!.saveObject.adjoeSave;

    public void Dispose() => Session.Dispose();
}
