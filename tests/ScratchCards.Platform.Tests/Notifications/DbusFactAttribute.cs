namespace ScratchCards.Platform.Tests;

/// <summary>A test that starts a private D-Bus session bus: it runs where dbus-daemon is installed (.ci/run installs it) and is reported as skipped elsewhere.</summary>
public sealed class DbusFactAttribute : FactAttribute
{
    public DbusFactAttribute()
    {
        if (PrivateSessionBus.DaemonPath() is null)
        {
            Skip = "dbus-daemon is not installed (apt-get install dbus-daemon)";
        }
    }
}
