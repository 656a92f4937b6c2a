using System.Collections.Concurrent;

namespace ScratchCards.Server.Profiles;

/// <summary>
/// Open reader connections of one SQLite file, each with its query prepared, handed to one request
/// at a time. A request that finds none idle opens one; at most <see cref="MaxIdle"/> are kept
/// for the next requests and the rest are closed.
/// </summary>
public sealed class ProfileReaderPool : IDisposable
{
    private readonly string _connectionString;
    private readonly ConcurrentBag<ProfileReader> _idle = [];
    private int _idleCount;
    private bool _disposed;

    public ProfileReaderPool(string connectionString, int maxIdle = 0)
    {
        _connectionString = connectionString;
        MaxIdle = maxIdle > 0 ? maxIdle : Math.Max(8, 2 * Environment.ProcessorCount);
    }

    public int MaxIdle { get; }

    /// <summary>Readers waiting for a request now.</summary>
    public int IdleCount => Volatile.Read(ref _idleCount);

    public ProfileReader Rent()
    {
        ObjectDisposedException.ThrowIf(Volatile.Read(ref _disposed), this);
        if (_idle.TryTake(out var reader))
        {
            Interlocked.Decrement(ref _idleCount);
            return reader;
        }
        return new ProfileReader(_connectionString);
    }

    public void Return(ProfileReader reader)
    {
        if (Interlocked.Increment(ref _idleCount) <= MaxIdle && !Volatile.Read(ref _disposed))
        {
            _idle.Add(reader);
            // Disposed while it went back: the disposal may have missed it.
            if (Volatile.Read(ref _disposed))
            {
                DrainIdle();
            }
            return;
        }
        Interlocked.Decrement(ref _idleCount);
        reader.Dispose();
    }

    public void Dispose()
    {
        Volatile.Write(ref _disposed, true);
        DrainIdle();
    }

    private void DrainIdle()
    {
        while (_idle.TryTake(out var reader))
        {
            Interlocked.Decrement(ref _idleCount);
            reader.Dispose();
        }
    }
}
