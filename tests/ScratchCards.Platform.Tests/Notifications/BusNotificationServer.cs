/*
 * Plays the desktop's side of the notification protocol so that tests can see what the game really
 * sends over D-Bus. StartAsync connects, registers the object as a method handler and takes the
 * service name. From then on each incoming call goes through HandleMethodAsync, which records it
 * and replies. Tests read the Notified and Closed lists and dispose the server to drop its
 * connection.
 */
using Tmds.DBus.Protocol;

namespace ScratchCards.Platform.Tests;

/// <summary>
/// A notification server of the test's own on a bus: it owns the freedesktop Notifications name and writes down
/// every Notify and CloseNotification it is called with.
/// </summary>
internal sealed class BusNotificationServer : IPathMethodHandler, IDisposable
{
    private readonly DBusConnection _connection;
    /// <summary>
    /// Raised before use, so the first notice gets id 41 and the second 42. Tests rely on these
    /// numbers.
    /// </summary>
    private uint _nextId = 40;

    private BusNotificationServer(DBusConnection i_connection) => _connection = i_connection;

    public List<Notified> Notified { get; } = [];

    public List<uint> Closed { get; } = [];

    public string Path => FreedesktopNotificationServer.ObjectPath;

    public bool HandlesChildPaths => false;

    public static async Task<BusNotificationServer> StartAsync(string i_address)
    {
        var connection = new DBusConnection(i_address);
        await connection.ConnectAsync();
        var server = new BusNotificationServer(connection);
        // The handler is added before the name is requested, so a client that finds the name on
        // the bus can already be answered.
        connection.AddMethodHandler(server);
        await connection.RequestNameAsync(FreedesktopNotificationServer.ServiceName, RequestNameOptions.None);
        return server;
    }

    public ValueTask HandleMethodAsync(MethodContext context)
    {
        var request = context.Request;
        switch (request.MemberAsString)
        {
            case "GetServerInformation":
                {
                    using var writer = context.CreateReplyWriter("ssss");
                    writer.WriteString("test-notifier");
                    writer.WriteString("ScratchCards tests");
                    writer.WriteString("1.0");
                    writer.WriteString("1.2");
                    context.Reply(writer.CreateMessage());
                    break;
                }
            case "Notify":
                {
                    // The body can only be read front to back. C# evaluates these arguments from
                    // left to right, so their order must stay that of the Notify call.
                    var reader = request.GetBodyReader();
                    var notified = new Notified(reader.ReadString(), reader.ReadUInt32(), reader.ReadString(), reader.ReadString(), reader.ReadString(),
                        reader.ReadArrayOfString(), reader.ReadDictionaryOfStringToVariantValue(), reader.ReadInt32());
                    uint id;
                    // Recording and numbering share one lock, so the position in the list always
                    // matches the id: entry 0 has id 41.
                    lock (Notified)
                    {
                        Notified.Add(notified);
                        id = ++_nextId;
                    }

                    using var writer = context.CreateReplyWriter("u");
                    writer.WriteUInt32(id);
                    context.Reply(writer.CreateMessage());
                    break;
                }
            case "CloseNotification":
                {
                    lock (Closed)
                    {
                        Closed.Add(request.GetBodyReader().ReadUInt32());
                    }

                    // The reply has no content but is still sent, since the caller may be waiting
                    // for it.
                    using var writer = context.CreateReplyWriter(null);
                    context.Reply(writer.CreateMessage());
                    break;
                }
            default:
                // Any other method gets an error reply, so a caller is not left waiting for an
                // answer.
                context.ReplyUnknownMethodError();
                break;
        }

        return ValueTask.CompletedTask;
    }

    public void Dispose() => _connection.Dispose();
}

/// <summary>
/// The fields stand in the order in which the Notify arguments arrive.
/// </summary>
internal sealed record Notified(string AppName, uint ReplacesId, string AppIcon, string Summary, string Body, string[] Actions,
    Dictionary<string, VariantValue> Hints, int ExpireTimeout);
