using ScratchCards.Engine;
using ScratchCards.Game.Platform;

namespace ScratchCards.Platform.Tests;

/// <summary>The offerwall stand-in on a test host with the engine's UI, on a data folder that outlives the host when given.</summary>
internal sealed class OfferwallRig : IDisposable
{
    public const string AppHash = "c3e1a7f05b9d2468e0f4a6c8b2d41357";

    public OfferwallRig(OfferwallScript? i_script = null, string? i_dataPath = null)
    {
        Host = new TestHost(new RuntimeOptions { DataPath = i_dataPath });
        EngineUi.Install(Host.Runtime);
        Sdk = DesktopOfferwallSdk.Attach(Host.Runtime, i_script ?? new OfferwallScript());
    }

    public TestHost Host { get; }

    public DesktopOfferwallSdk Sdk { get; }

    public List<string> Answers { get; } = new();

    public void Start(string i_userId = "player-1", string i_appHash = AppHash)
    {
        var before = Answers.Count;
        Sdk.Initialize(i_appHash, new OfferwallOptions(i_userId), () => Answers.Add("started"), e => Answers.Add("failed: " + e.Message));
        Host.StepUntil(() => Answers.Count > before, 120, "offerwall start");
    }

    /// <summary>Asks for the player's total and steps until the answer; the answer as text.</summary>
    public string Total()
    {
        var before = Answers.Count;
        Sdk.RequestUserRewards(r => Answers.Add("total " + r.Reward), e => Answers.Add("error: " + e));
        Host.StepUntil(() => Answers.Count > before, 120, "reward answer");
        return Answers[^1];
    }

    public void Dispose() => Host.Dispose();
}
