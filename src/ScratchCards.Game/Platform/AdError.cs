namespace ScratchCards.Game.Platform;

/// <summary>An error the ad-mediation SDK reports with a failed load or show. The game never shows or logs it.</summary>
public sealed record AdError(int Code, string Description);
