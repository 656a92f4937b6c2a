using System.Numerics;
using ScratchCards.Engine;
using ScratchCards.Game.Engagement.Tutorial;
using ScratchCards.Game.Save;
using ScratchCards.Game.Tests.WholeGame;

namespace ScratchCards.Game.Tests.Engagement.Tutorial;

/// <summary>Follows the tutorial on a game session as a first-time player does: waits for each step, then taps or scratches where its highlight is.</summary>
public sealed class TutorialGuide(GameSession i_game)
{
    public TestHost Host => i_game.Host;

    public static TutorialManager Tutorial => TutorialManager.instance!;

    public static int SavedStep => SaveManager.instance!.saveObject.playerProfile.tutorialStep;

    /// <summary>Steps until the item of <paramref name="i_step"/> is on screen and waits for the player; checks that its highlights sit on their elements.</summary>
    public TutorialItem WaitForStep(TutorialStep i_step, int i_maxFrames = 1200)
    {
        Host.StepUntil(() => Tutorial.CurrentItem is { IsWaitingForAction: true } item && item.step == i_step, i_maxFrames, $"tutorial {i_step} on screen");
        var shown = Tutorial.CurrentItem!;
        Host.StepUntil(() => shown.IsFullyShown, 120, $"tutorial {i_step} fully shown");
        AssertHighlightsOnTargets(shown);
        Assert.True(shown.shade!.Node.ActiveInHierarchy && shown.shade.Node.Alpha >= 1f, $"{i_step}: the shade is {shown.shade.Node.Alpha}");
        return shown;
    }

    /// <summary>Each highlight covers its element's rect on the canvas exactly, grown by the item's padding.</summary>
    public static void AssertHighlightsOnTargets(TutorialItem i_item)
    {
        var highlights = Highlights(i_item);
        Assert.Equal(i_item.FocusPoints.Count, highlights.Count);
        for (var i = 0; i < highlights.Count; i++)
        {
            var target = TutorialShade.CanvasBox(i_item.FocusPoints[i].Node).Inflate(i_item.maskPadding);
            var highlight = TutorialShade.CanvasBox(highlights[i]);
            Assert.True(Vector2.Distance(target.Min, highlight.Min) < 1f && Vector2.Distance(target.Max, highlight.Max) < 1f,
                $"{i_item.step}: highlight {highlight} over {target}");
        }
    }

    public static IReadOnlyList<Node> Highlights(TutorialItem i_item) => i_item is TutorialDoubleItem both
        ? [both.mask1!, both.mask2!]
        : [i_item.mask!];

    /// <summary>A tap on the middle of the step's (first) highlight.</summary>
    public void TapHighlight(TutorialItem i_item) => Host.Tap(Highlights(i_item)[0]);

    /// <summary>Zig-zag strokes inside the step's highlight until the step has moved on.</summary>
    public void ScratchHighlight(TutorialItem i_item)
    {
        var highlight = Highlights(i_item)[0];
        var before = SavedStep;
        for (var pass = 0; pass < 4 && SavedStep == before; pass++)
        {
            var rect = highlight.LocalRect.Inflate(-24f);
            var path = new List<Vector2>();
            var row = 0;
            for (var y = rect.Y + (pass * 7f); y < rect.Bottom; y += 34f, row++)
            {
                var left = highlight.LocalToWorldPoint(new Vector2(rect.X, y));
                var right = highlight.LocalToWorldPoint(new Vector2(rect.Right, y));
                path.Add(row % 2 == 0 ? left : right);
                path.Add(row % 2 == 0 ? right : left);
            }

            Host.Drag(path, 3);
        }
    }
}
