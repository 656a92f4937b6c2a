namespace ScratchCards.Platform;

/// <summary>The per-install ids the attribution stand-in hands out.</summary>
public sealed record InstallIdentity(string UserId, string AdvertiserId);
