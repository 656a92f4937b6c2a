namespace ScratchCards.Game.Platform;

/// <summary>
/// The outside SDKs the game talks to, one property per interface. A host fills them before it
/// boots the game; services read them when they start.
/// </summary>
public static class PlatformServices
{
    /// <summary>Remote configuration and file storage; null where the platform has none.</summary>
    public static IRemoteServicesSdk? RemoteServices { get; set; }
}
