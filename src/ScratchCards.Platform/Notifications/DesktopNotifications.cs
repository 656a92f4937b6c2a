using ScratchCards.Engine;
using ScratchCards.Game.Platform;

namespace ScratchCards.Platform;

/// <summary>
/// The system's local notifications on the desktop. The desktop's notification server only shows notices now, so
/// this keeps the future ones itself and shows each at its time while the game runs, minimised or in the
/// background: checked every frame and, since a minimised window may stop drawing frames, by a timer of its own.
/// Cancelling all withdraws the notices on show and forgets the waiting ones. When the game quits, waiting ones
/// are dropped with one log line. Without a server (no session bus, or no one serving notifications) nothing is
/// shown and the game plays on.
/// </summary>
public sealed class DesktopNotifications : ILocalNotificationsSdk, IEngineSystem, IDisposable
{
    public const string AppName = "ScratchCards";

    private static readonly TimeSpan TimerPeriod = TimeSpan.FromSeconds(1);

    private readonly Runtime _runtime;
    private INotificationServer? _server;
    private bool _serverSettled;
    private readonly Lock _gate = new();
    private readonly NotificationTimetable _waiting = new();
    private readonly List<uint> _shown = [];
    private readonly Dictionary<string, NotificationChannel> _channels = new(StringComparer.Ordinal);
    private readonly Timer? _timer;
    private int _cancellations;
    private bool _failureLogged;
    private bool _disposed;

    /// <param name="i_server">The notification server once connected; null when there is none.</param>
    /// <param name="i_ownTimer">Also check on a timer of real time, for a window that stops its frames while minimised.</param>
    public DesktopNotifications(Runtime i_runtime, Task<INotificationServer?> i_server, bool i_ownTimer)
    {
        _runtime = i_runtime;
        _ = TakeServer(i_server);
        if (i_ownTimer)
        {
            _timer = new Timer(_ => ShowDue(), null, TimerPeriod, TimerPeriod);
        }
    }

    /// <summary>The notifications for a running game, shown by the server given, checked by the frame loop and a timer.</summary>
    public static DesktopNotifications Attach(Runtime i_runtime, Task<INotificationServer?> i_server, bool i_ownTimer = true)
    {
        var notifications = new DesktopNotifications(i_runtime, i_server, i_ownTimer);
        i_runtime.AddSystem(notifications);
        i_runtime.ApplicationQuitting += notifications.OnQuitting;
        return notifications;
    }

    /// <summary>Notifications handed over that wait for their time.</summary>
    public int WaitingCount
    {
        get
        {
            lock (_gate)
            {
                return _waiting.Count;
            }
        }
    }

    public void RegisterChannel(NotificationChannel channel)
    {
        lock (_gate)
        {
            _channels[channel.Id] = channel;
        }
    }

    public void SendNotification(LocalNotification notification)
    {
        lock (_gate)
        {
            _waiting.Add(notification.FireTime.ToUniversalTime(), notification);
        }

        ShowDue();
    }

    public void CancelAllNotifications()
    {
        uint[] shown;
        lock (_gate)
        {
            _cancellations++;
            _waiting.Clear();
            shown = [.. _shown];
            _shown.Clear();
        }

        if (shown.Length > 0 && ConnectedServer() is { } server)
        {
            foreach (var id in shown)
            {
                Watch(server.CloseAsync(id));
            }
        }
    }

    void IEngineSystem.OnInput(Runtime runtime) => ShowDue();

    public void Dispose()
    {
        lock (_gate)
        {
            _disposed = true;
        }

        _timer?.Dispose();
        if (ConnectedServer() is IDisposable server)
        {
            server.Dispose();
        }
    }

    /// <summary>Shows every notification whose time has come; they wait while the server is still connecting.</summary>
    private void ShowDue()
    {
        if (ConnectedServer() is not { } server)
        {
            lock (_gate)
            {
                if (_serverSettled)
                {
                    // No server: nothing will ever show, so nothing is kept.
                    _waiting.Clear();
                }
            }

            return;
        }

        IReadOnlyList<LocalNotification> due;
        int cancellations;
        lock (_gate)
        {
            if (_disposed)
            {
                return;
            }

            due = _waiting.TakeDue(_runtime.Clock.UtcNow);
            cancellations = _cancellations;
        }

        foreach (var notification in due)
        {
            _ = Show(server, notification, cancellations);
        }
    }

    private async Task Show(INotificationServer i_server, LocalNotification i_notification, int i_cancellations)
    {
        uint id;
        try
        {
            id = await i_server.NotifyAsync(new DesktopNotice(i_notification.Title, i_notification.Text, Urgency(i_notification.ChannelId))).ConfigureAwait(false);
        }
        catch (Exception e)
        {
            LogFailure(e);
            return;
        }

        bool cancelledMeanwhile;
        lock (_gate)
        {
            cancelledMeanwhile = i_cancellations != _cancellations;
            if (!cancelledMeanwhile)
            {
                _shown.Add(id);
            }
        }

        if (cancelledMeanwhile)
        {
            // The game came back while the notice was on its way: take it back at once.
            Watch(i_server.CloseAsync(id));
        }
    }

    /// <summary>The channel's importance as the desktop's urgency: low below the default (3), normal otherwise.</summary>
    private byte Urgency(string i_channelId)
    {
        lock (_gate)
        {
            return _channels.TryGetValue(i_channelId, out var channel) && channel.Importance < 3 ? (byte)0 : (byte)1;
        }
    }

    private INotificationServer? ConnectedServer()
    {
        lock (_gate)
        {
            return _server;
        }
    }

    private async Task TakeServer(Task<INotificationServer?> i_server)
    {
        INotificationServer? server = null;
        try
        {
            server = await i_server.ConfigureAwait(false);
        }
        catch (Exception e)
        {
            _runtime.Log.Error("Desktop notifications are off: " + e.Message);
        }

        lock (_gate)
        {
            _server = server;
            _serverSettled = true;
        }
    }

    private void Watch(Task i_call) =>
        i_call.ContinueWith(task => LogFailure(task.Exception!.GetBaseException()), CancellationToken.None, TaskContinuationOptions.OnlyOnFaulted, TaskScheduler.Default);

    private void LogFailure(Exception i_error)
    {
        lock (_gate)
        {
            if (_failureLogged)
            {
                return;
            }

            _failureLogged = true;
        }

        _runtime.Log.Error("Desktop notification not delivered: " + i_error.Message);
    }

    private void OnQuitting()
    {
        var waiting = WaitingCount;
        if (waiting > 0)
        {
            _runtime.Log.Info($"{waiting} notification(s) waiting for their time are dropped: the game is closing and the desktop keeps no future notifications.");
        }

        Dispose();
    }
}
