namespace ScratchCards.Game.Platform;

/// <summary>The ad-mediation SDK's impression feed: one data object per ad impression that succeeded.</summary>
public interface IAdImpressionSource
{
    event Action<object> ImpressionSucceeded;
}
