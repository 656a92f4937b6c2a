namespace ScratchCards.Platform;

/// <summary>The desktop's notification server: shows a notice now (answering its id) and takes one back.</summary>
public interface INotificationServer
{
    Task<uint> NotifyAsync(DesktopNotice notice);

    Task CloseAsync(uint id);
}
