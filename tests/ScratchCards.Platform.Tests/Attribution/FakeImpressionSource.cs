/*
 * Lets a test raise ad impressions by hand; without a subscriber, raising does nothing.
 */
using ScratchCards.Game.Platform;

namespace ScratchCards.Platform.Tests;

public sealed class FakeImpressionSource : IAdImpressionSource
{
    public event Action<object>? ImpressionSucceeded;

    public void Raise(object i_data) => ImpressionSucceeded?.Invoke(i_data);
}
