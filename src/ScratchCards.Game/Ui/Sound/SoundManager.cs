/*
 * Owns the sound players and decides what may start on them. OnCreated builds the players, fills
 * the clip and volume tables, and then subscribes to button clicks, which OnDestroy undoes.
 * PlaySound hands out pool players by turn and returns an index that StopSound accepts, while
 * music starts through a task that waits for the tables. The sound switch is checked only when
 * something starts, so turning it off does not silence what is already playing; the stop methods
 * do that.
 */
using System.Collections;
using ScratchCards.Engine;
using ScratchCards.Game.Core;
using ScratchCards.Game.Save;

namespace ScratchCards.Game.Ui.Sound;

/// <summary>
/// Plays the game's short effects over a pool of players taking turns, one looping music track and
/// the looping scratch noise with its own gate. The saved sound switch silences anything new.
/// </summary>
public class SoundManager : PersistentSingleton<SoundManager>
{
    /// <summary>
    /// Also the length of a full turn: an effect still playing is cut off when the 63rd effect
    /// after it reaches its player.
    /// </summary>
    public const int nSources = 63;

    /// <summary>Effects are played a little under full level so many can overlap without clipping.</summary>
    public const float EffectLevel = 0.7f;

    /// <summary>
    /// Set on the scratch player as it stands, without EffectLevel.
    /// </summary>
    public const float ScratchLoopVolume = 1.5f;

    /// <summary>The clips; synthesised from code when the service starts unless a scene set them.</summary>
    public SoundsData? soundsData;

    /// <summary>
    /// The position in this list is the index that PlaySound returns, so the order must not change
    /// once effects are playing.
    /// </summary>
    public readonly List<SoundPlayer> audioSourceSFXs = [];
    public SoundPlayer? audioSourceMusic;
    public SoundPlayer? audioSourceScratch;

    public readonly Dictionary<SoundType, IAudioClip> sounds = [];
    public readonly Dictionary<SoundType, float> soundVolumes = [];

    private bool soundsLoaded;
    private int iCurrentSource;
    private SoundType currentMusicTune = SoundType.Invalid;
    private TaskHandle? musicDelayed;
    private bool scratching;
    /// <summary>
    /// Gates new starts of the scratch loop only; a loop already running goes on until
    /// StopScratchingSound.
    /// </summary>
    private bool canScratch = true;
    private ButtonClicks? _buttonClicks;

    public bool SoundsLoaded => soundsLoaded;

    public int CurrentSource => iCurrentSource;

    public SoundType CurrentMusicTune => currentMusicTune;

    public bool IsScratching => scratching;

    public bool CanScratch => canScratch;

    /// <summary>The player's sound switch, kept in the saved profile. Before the save has loaded sound is on.</summary>
    public static bool soundOn
    {
        get => !SaveManager.exists || SaveManager.instance!.saveObject.playerProfile.soundOn;
        set
        {
            // Without a SaveManager the new value is dropped and the getter keeps reporting sound
            // as on.
            if (SaveManager.exists)
            {
                SaveManager.instance!.saveObject.playerProfile.soundOn = value;
            }
        }
    }

    protected override void OnCreated()
    {
        for (int i = 0; i < nSources; i++)
        {
            audioSourceSFXs.Add(Node.AddChild("AudioSourceSFX" + i).AddComponent<SoundPlayer>());
        }
        audioSourceMusic = AddLoopingPlayer("AudioSourceMusic", Runtime.Audio.Music);
        audioSourceScratch = AddLoopingPlayer("AudioSourceScratch", Runtime.Audio.LoopingEffect);

        soundsData ??= SoundsData.Synthesised(Runtime.Audio);
        foreach (var entry in soundsData.list)
        {
            // A name listed twice keeps its last clip.
            sounds[entry.name] = entry.clip;
            soundVolumes[entry.name] = 1f;
        }
        // Set only once both tables are filled, since PlaySound and the music task take it as
        // leave to read them.
        soundsLoaded = true;
        StartTask(PrepareScratchPlayer());
        _buttonClicks = ButtonClicks.Of(Runtime);
        _buttonClicks.AnyClicked += OnAnyButtonClicked;
    }

    protected override void OnDestroy()
    {
        if (_buttonClicks is not null)
        {
            _buttonClicks.AnyClicked -= OnAnyButtonClicked;
        }
        base.OnDestroy();
    }

    /// <summary>Plays one effect on the next player in turn; the player's index, or -1 when nothing played.</summary>
    public int PlaySound(SoundType soundId, float pitch = 1f, float volume = 1f)
    {
        // These checks come before the turn moves on, so a refused or unknown sound uses up no
        // player.
        if (!soundOn || !soundsLoaded || !sounds.TryGetValue(soundId, out var clip))
        {
            return -1;
        }
        // Advances before use, so the first effect plays on player 1 and player 0 follows player
        // 62.
        iCurrentSource++;
        if (iCurrentSource >= nSources)
        {
            iCurrentSource = 0;
        }
        var player = audioSourceSFXs[iCurrentSource];
        player.Stop();
        player.pitch = pitch;
        // A requested volume of 0.5 plays at 0.35. The soundVolumes table is not consulted here;
        // only music reads it.
        player.volume = volume * EffectLevel;
        player.clip = clip;
        player.Play();
        return iCurrentSource;
    }

    public void StopSound(int iSource)
    {
        // Accepts the -1 of a sound that never played and ignores it. The index names a player
        // rather than a sound, so after a full turn it refers to a newer effect.
        if (iSource >= 0 && iSource < nSources && iSource < audioSourceSFXs.Count)
        {
            audioSourceSFXs[iSource].Stop();
        }
    }

    public void StopSFXSounds()
    {
        foreach (var player in audioSourceSFXs)
        {
            player.Stop();
        }
        Runtime.Audio.StopAllEffects();
    }

    public void PlayMusic(SoundType musicTune)
    {
        if (!soundOn)
        {
            return;
        }
        // Drops a start that is still waiting, so the latest tune asked for is the one that plays.
        StopTask(musicDelayed);
        musicDelayed = StartTask(StartMusicWhenLoaded(musicTune));
    }

    public void StopMusic()
    {
        audioSourceMusic?.Stop();
        currentMusicTune = SoundType.Invalid;
    }

    public void PlayScratchingSound()
    {
        // A loop already playing is left alone, so this can be called repeatedly during one
        // scratch without restarting the noise.
        if (!soundOn || !canScratch || !soundsLoaded || audioSourceScratch is null || audioSourceScratch.isPlaying)
        {
            return;
        }
        audioSourceScratch.Play();
        scratching = true;
    }

    public void StopScratchingSound()
    {
        if (audioSourceScratch is null || !audioSourceScratch.isPlaying)
        {
            return;
        }
        audioSourceScratch.Stop();
        scratching = false;
    }

    public void CanStartScratchingSound() => canScratch = true;

    public void NoLongerScratchingSound() => canScratch = false;

    private SoundPlayer AddLoopingPlayer(string i_name, ILoopingPlayer i_output)
    {
        var player = Node.AddChild(i_name).AddComponent<SoundPlayer>();
        player.loopingOutput = i_output;
        player.loop = true;
        return player;
    }

    private IEnumerator PrepareScratchPlayer()
    {
        yield return WaitForEndOfFrame.Instance;
        // The clip and volume are set once here, and PlayScratchingSound relies on them.
        if (audioSourceScratch is not null && sounds.TryGetValue(SoundType.Scratching, out var clip))
        {
            audioSourceScratch.clip = clip;
            audioSourceScratch.volume = ScratchLoopVolume;
        }
    }

    private IEnumerator StartMusicWhenLoaded(SoundType i_tune)
    {
        while (!soundsLoaded)
        {
            yield return null;
        }
        // Nothing below yields, so there is no longer a waiting start to cancel.
        musicDelayed = null;
        if (audioSourceMusic is null || !sounds.TryGetValue(i_tune, out var clip))
        {
            yield break;
        }
        // Asking for the tune that is already playing lets it run on instead of starting it over.
        if (audioSourceMusic.isPlaying && ReferenceEquals(audioSourceMusic.clip, clip))
        {
            yield break;
        }
        audioSourceMusic.clip = clip;
        audioSourceMusic.volume = soundVolumes.GetValueOrDefault(i_tune, 1f);
        currentMusicTune = i_tune;
        audioSourceMusic.Play();
    }

    /// <summary>
    /// Every button that does something clicks; one with its own <see cref="ButtonSound"/> plays that
    /// sound instead. A button with no listeners (a popup's overlay that does not dismiss) stays quiet.
    /// </summary>
    private void OnAnyButtonClicked(Button i_button)
    {
        // The destroyed check comes first so that the node of a dead button is not touched. Clicks
        // from another runtime's buttons are ignored.
        if (i_button.IsDestroyed || i_button.OnClick.ListenerCount == 0 || !ReferenceEquals(i_button.Node.Runtime, Node.Runtime)
            || HasOwnSound(i_button.Node))
        {
            return;
        }
        PlaySound(SoundType.NeutralClick);
    }

    private static bool HasOwnSound(Node i_buttonNode)
    {
        // Walks up to the root because a ButtonSound may sit on any ancestor. It must be active,
        // as a disabled one has removed its listener, and must have picked this very button: on a
        // panel with two buttons, only the one it found loses the default click.
        for (var node = i_buttonNode; node is not null; node = node.Parent)
        {
            var sound = node.GetComponent<ButtonSound>();
            if (sound is not null && sound.IsActiveAndEnabled && ReferenceEquals(sound.myButton?.Node, i_buttonNode))
            {
                return true;
            }
        }
        return false;
    }
}
