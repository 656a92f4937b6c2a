/*
 * Drives a ScratchSettingManager with fingers on a single scratch area and looks at what it passes
 * on: the brush to the surface, the flakes to the particle emitter, and the scratching state to
 * RuntimeValues and SoundManager. AddCard creates the area and registers its surface with the
 * manager, and a few steps follow so that both are ready before the first touch. The first two
 * tests need only a bare host; the last boots the whole game because it reads the game's
 * singletons.
 */
using System.Numerics;
using ScratchCards.Engine;
using ScratchCards.Game.Core;
using ScratchCards.Game.Gameplay;
using ScratchCards.Game.Gameplay.Scratch;
using ScratchCards.Game.Tests.WholeGame;
using ScratchCards.Game.Ui;
using ScratchCards.Game.Ui.Sound;

namespace ScratchCards.Game.Tests.Gameplay.Scratch;

/// <summary>The scene's scratch settings and what a finger on a card tells the rest of the game.</summary>
public sealed class ScratchSettingsTests
{
    /// <summary>
    /// The middle of the area, which covers 240 to 840 across and 810 to 1110 down.
    /// </summary>
    private static readonly Vector2 AreaCenter = new(540f, 960f);

    private static (ScratchArea Area, ScratchSettingManager Settings) AddCard(Runtime i_runtime)
    {
        var root = i_runtime.Scenes.ActiveScene.Root;
        // The erased fraction ends at 1, so a threshold of 2 is never reached and the area does
        // not reveal itself during a test.
        var area = ScratchArea.Create(root, "Area", Vector2.Zero, new Vector2(600f, 300f), Color.White, i_progressToReveal: 2f);
        var settings = root.AddChild("ScratchSettings").AddComponent<ScratchSettingManager>();
        settings.RegisterActiveScratchCard(area.Surface, null);
        return (area, settings);
    }

    [Fact]
    public void The_chosen_brush_at_the_chosen_scale_is_what_the_finger_scratches_with()
    {
        using var host = new TestHost();
        var (area, settings) = AddCard(host.Runtime);
        settings._brushID = 0;
        // A different value from BrushScale, so the check below can tell which of the two scales
        // took effect.
        settings.EraseTextureScale = new Vector2(3f, 3f);
        settings.BrushScale = 1.5f;
        host.Step(2);

        host.Tap(AreaCenter);

        // The area's own surface is also the manager's, so the plain brush scale is the one that stays.
        Assert.Same(settings._brushTextures[0], area.Surface.Brush);
        Assert.Equal(new Vector2(1.5f), area.Surface.BrushScale);
        var side = settings._brushTextures[0].Size * 1.5f;
        // Turns the fraction back into pixels to compare it with the brush's size.
        var erasedPixels = area.Progress.ErasedFraction * area.Surface.Mask.Width * area.Surface.Mask.Height;
        // A full disc fills about 79 percent of its square, and the soft rim erases less, so one
        // tap should land between 40 and 80 percent.
        Assert.InRange(erasedPixels, side * side * 0.4f, side * side * 0.8f);
    }

    [Fact]
    public void The_flakes_follow_the_finger_from_its_first_stamp_and_stop_when_it_lifts()
    {
        using var host = new TestHost();
        var (_, settings) = AddCard(host.Runtime);
        host.Step(2);
        var flakes = settings._onHoldParticleObject!.GetComponent<ParticleEmitter>()!;

        // Left of and above the area: a finger that is down but has not touched foil must not
        // start the flakes.
        host.Input.Press(0, new Vector2(100f, 300f));
        host.Step();
        Assert.False(settings.setScratching);
        Assert.False(flakes.IsEmitting);

        // The same finger slides onto the foil without lifting, and the flakes must start at its
        // position within that one step.
        host.Input.Move(0, AreaCenter);
        host.Step();
        Assert.True(settings.setScratching);
        Assert.True(flakes.IsEmitting);
        Assert.Equal(AreaCenter, flakes.Node.LocalToWorldPoint(Vector2.Zero));

        host.Input.Release(0);
        host.Step();
        Assert.False(settings.setScratching);
        Assert.False(flakes.IsEmitting);
    }

    [Fact]
    public void A_touch_marks_the_game_as_scratching_and_plays_the_scratch_loop_until_the_last_finger_lifts()
    {
        using var game = new GameSession().BootToMainMenu();
        AddCard(game.Runtime);
        var host = game.Host;
        host.Step(2);
        var sound = SoundManager.instance!;
        sound.CanStartScratchingSound();

        host.Input.Press(0, AreaCenter);
        // The second finger lands 100 units to the right, still on the foil, so both count as
        // scratching.
        host.Input.Press(1, AreaCenter + new Vector2(100f, 0f));
        host.Step();
        Assert.True(RuntimeValues.instance!.IsDuringDurationAction(RuntimeActionEnum.Scratching));
        Assert.True(sound.IsScratching);

        host.Input.Release(1);
        host.Step();
        // One finger is still down, so the loop has to go on; only the release of the last one
        // ends it.
        Assert.True(sound.IsScratching);

        host.Input.Release(0);
        host.Step();
        Assert.False(sound.IsScratching);
    }
}
