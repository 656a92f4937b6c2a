using System.Collections;
using ScratchCards.Engine;

namespace ScratchCards.Game.Ui.Sound;

/// <summary>Plays its sound when its screen first runs, after an optional delay.</summary>
public class SoundOnEnter : Component
{
    public SoundType soundType = SoundType.Intro;
    public float delay;

    protected override void Start() => StartTask(PlayWhenEntered());

    private IEnumerator PlayWhenEntered()
    {
        yield return null;
        if (delay > 0f)
        {
            yield return new WaitForSeconds(delay);
        }
        SoundManager.instance?.PlaySound(soundType);
    }
}
