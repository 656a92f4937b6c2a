using ScratchCards.Engine;
using ScratchCards.Game.Save;
using ScratchCards.Game.Tests.WholeGame;
using ScratchCards.Game.Ui;
using ScratchCards.Game.Ui.Menu;
using ScratchCards.Game.Ui.Popups;
using ScratchCards.Game.Ui.Sound;

namespace ScratchCards.Game.Tests.Ui.Sound;

public class SoundManagerTests
{
    private static GameSession Booted()
    {
        var game = new GameSession();
        game.Host.StepUntil(() => SoundManager.instance is { SoundsLoaded: true } && SaveManager.exists);
        game.Host.Step();
        return game;
    }

    private static SoundManager Sound => SoundManager.instance!;

    [Fact]
    public void Every_type_has_a_clip_and_the_players_are_in_place()
    {
        using var game = Booted();

        Assert.Equal(SoundManager.nSources, Sound.audioSourceSFXs.Count);
        Assert.Equal(["AudioSourceSFX0", "AudioSourceSFX62"], new[] { Sound.audioSourceSFXs[0], Sound.audioSourceSFXs[^1] }.Select(p => p.Node.Name));
        Assert.All(Enum.GetValues<SoundType>().Where(t => t != SoundType.Invalid), t => Assert.True(Sound.sounds.ContainsKey(t)));
        Assert.Same(Sound.sounds[SoundType.Scratching], Sound.audioSourceScratch!.clip);
    }

    [Fact]
    public void Effects_take_turns_from_the_second_player_and_the_64th_reuses_the_first_ones_player()
    {
        using var game = Booted();
        var audio = (NullAudio)game.Runtime.Audio;
        int before = audio.PlayCount;

        var used = Enumerable.Range(0, 64).Select(_ => Sound.PlaySound(SoundType.Coins, 1f, 1f)).ToList();

        Assert.Equal(1, used[0]);
        Assert.Equal(0, used[62]);
        Assert.Equal(used[0], used[63]);
        Assert.Equal(64, audio.PlayCount - before);
        Assert.Equal(0.7f, Sound.audioSourceSFXs[1].volume, 3);
        Assert.Equal(-1, Sound.PlaySound(SoundType.Invalid));
    }

    [Fact]
    public void With_sound_off_nothing_new_starts()
    {
        using var game = Booted();
        var audio = (NullAudio)game.Runtime.Audio;
        SaveManager.instance!.saveObject.playerProfile.soundOn = false;
        int before = audio.PlayCount, source = Sound.CurrentSource;

        Assert.Equal(-1, Sound.PlaySound(SoundType.Ding));
        Sound.PlayScratchingSound();
        Sound.PlayMusic(SoundType.Intro);
        game.Host.Step(2);

        Assert.Equal(before, audio.PlayCount);
        Assert.Equal(source, Sound.CurrentSource);
        Assert.False(Sound.IsScratching);
        Assert.False(game.Runtime.Audio.Music.IsPlaying);
    }

    [Fact]
    public void The_scratch_loop_waits_for_its_gate()
    {
        using var game = Booted();

        Sound.NoLongerScratchingSound();
        Sound.PlayScratchingSound();
        Assert.False(Sound.IsScratching);

        Sound.CanStartScratchingSound();
        Sound.PlayScratchingSound();
        Assert.True(Sound.IsScratching);
        Assert.True(game.Runtime.Audio.LoopingEffect.IsPlaying);

        Sound.StopScratchingSound();
        Assert.False(Sound.IsScratching);
        Assert.False(game.Runtime.Audio.LoopingEffect.IsPlaying);
    }

    [Fact]
    public void The_tune_playing_is_not_restarted_and_stop_forgets_it()
    {
        using var game = Booted();
        var music = game.Runtime.Audio.Music;

        Sound.PlayMusic(SoundType.Intro);
        game.Host.Step();
        Assert.Equal(SoundType.Intro, Sound.CurrentMusicTune);
        Assert.True(music.IsPlaying);
        music.Volume = 0.25f; // a restart would set the tune's own volume again

        Sound.PlayMusic(SoundType.Intro);
        game.Host.Step();
        Assert.Equal(0.25f, music.Volume);

        Sound.StopMusic();
        Assert.False(music.IsPlaying);
        Assert.Equal(SoundType.Invalid, Sound.CurrentMusicTune);
    }

    [Fact]
    public void The_win_jingle_plays_the_fanfare_then_thirty_rising_coins()
    {
        using var game = Booted();
        // Past the menu's own sounds too (the new tier's unlock ding), so only the jingle is counted.
        game.BootToMainMenu().Host.StepSeconds(MainMenu_Manager.WarmUpDelay + 3f);
        var audio = (NullAudio)game.Runtime.Audio;
        int before = audio.PlayCount;

        PopupFactory.instance!.StartWinJingle();
        Assert.Equal(1, audio.PlayCount - before);
        var fanfare = Sound.audioSourceSFXs[Sound.CurrentSource];
        Assert.Equal((1.2f, 0.3f * SoundManager.EffectLevel), (fanfare.pitch, fanfare.volume));

        game.Host.StepSeconds(3f);
        Assert.Equal(31, audio.PlayCount - before);
        Assert.Equal(1f + (29 * 0.05f), Sound.audioSourceSFXs[Sound.CurrentSource].pitch, 3);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_splash_greets_with_the_intro_sting_unless_the_saved_switch_is_off(bool i_soundOn)
    {
        using var folder = new TempFolder();
        using (var first = new GameSession(folder.Path))
        {
            first.Host.StepUntil(() => SaveManager.exists);
            SaveManager.instance!.saveObject.playerProfile.soundOn = i_soundOn;
            SaveManager.instance.RequestSave();
            first.Runtime.Quit();
        }

        using var game = new GameSession(folder.Path);
        game.Host.StepUntil(() => SoundManager.instance is { SoundsLoaded: true });
        game.Host.StepSeconds(0.5f);

        var audio = (NullAudio)game.Runtime.Audio;
        Assert.Equal(i_soundOn ? 1 : 0, audio.PlayCount);
        Assert.Equal(i_soundOn ? Sound.sounds[SoundType.Intro] : null, audio.LastPlayed);
    }
}
