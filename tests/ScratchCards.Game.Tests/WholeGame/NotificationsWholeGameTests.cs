using ScratchCards.Engine;
using ScratchCards.Game.Core;
using ScratchCards.Game.Core.Protected;
using ScratchCards.Game.Engagement.Tutorial;
using ScratchCards.Game.Save;

namespace ScratchCards.Game.Tests.WholeGame;

public sealed class NotificationsWholeGameTests : IDisposable
{
    private static readonly DateTime Start = new(2026, 7, 1, 18, 30, 0, DateTimeKind.Utc);
    private static readonly TimeSpan RefillIn = TimeSpan.FromMinutes(10);

    private readonly string _data = Path.Combine(Path.GetTempPath(), "sc-notify-" + Guid.NewGuid().ToString("N"));
    private readonly GameSession _game;

    public NotificationsWholeGameTests()
    {
        WriteSaveWithEmptyTier1();
        _game = new GameSession(dataPath: _data, deviceStartUtc: Start).BootToUsableMenu();
    }

    public void Dispose()
    {
        _game.Dispose();
        Directory.Delete(_data, recursive: true);
    }

    [Fact]
    public void Leaving_the_game_with_an_empty_Tier1_brings_the_refill_notice_at_the_refill_time()
    {
        _game.Runtime.Pause(true);
        _game.Host.Step();
        Assert.Equal(1, _game.Notifications.WaitingCount);

        StepTo(Start + RefillIn - TimeSpan.FromSeconds(2));
        Assert.Empty(_game.NotificationServer.Shown);
        StepTo(Start + RefillIn + TimeSpan.FromSeconds(1));

        var (_, notice) = Assert.Single(_game.NotificationServer.Shown);
        Assert.Equal(("Come back in the game", "Your cards have refreshed"), (notice.Summary, notice.Body));

        // Back in the game, the notice on show is taken back.
        _game.Runtime.Pause(false);
        _game.Host.Step();
        Assert.Equal([1u], _game.NotificationServer.Closed);
    }

    [Fact]
    public void Coming_back_before_the_refill_means_no_notice_at_all()
    {
        _game.Runtime.Pause(true);
        _game.Host.StepSeconds(30f);
        _game.Runtime.Pause(false);

        StepTo(Start + RefillIn + TimeSpan.FromMinutes(1));
        Assert.Empty(_game.NotificationServer.Shown);
        Assert.Equal(0, _game.Notifications.WaitingCount);
    }

    private void StepTo(DateTime i_utc)
    {
        var left = i_utc - _game.Host.Clock.UtcNow;
        if (left > TimeSpan.Zero)
        {
            _game.Host.Clock.Advance(left);
        }

        _game.Host.Step(2);
    }

    private void WriteSaveWithEmptyTier1()
    {
        var save = SaveObject.CreateNew();
        save.playerProfile.tutorialStep = (int)TutorialStep.StepInvalid;
        save.cardTierData.Add(new CardTierSave
        {
            type = CardTierTypeEnum.Tier1,
            available = new ProtectedInt(0),
            nextRefreshTs = new ProtectedLong(new DateTimeOffset(Start + RefillIn).ToUnixTimeSeconds()),
        });
        var settings = BuildSettings.Load(Path.Combine(AppContext.BaseDirectory, BuildSettings.FileName), new Dictionary<string, string>());
        Directory.CreateDirectory(_data);
        File.WriteAllBytes(Path.Combine(_data, "mdata.dat"), SaveFileFormat.Encode(SaveJson.Write(save), settings.Get(SaveManager.PassPhraseSetting)!));
    }
}
