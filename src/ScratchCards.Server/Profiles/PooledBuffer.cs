using System.Buffers;

namespace ScratchCards.Server.Profiles;

/// <summary>A byte buffer rented from the shared pool, swapped for a larger one as it fills, and given back when disposed.</summary>
public sealed class PooledBuffer : IDisposable
{
    public PooledBuffer(int minimumLength)
    {
        Bytes = ArrayPool<byte>.Shared.Rent(minimumLength);
    }

    /// <summary>The buffer now; at least the length asked for, often longer.</summary>
    public byte[] Bytes { get; private set; }

    /// <summary>Moves the first <paramref name="used"/> bytes to a buffer of at least <paramref name="minimumLength"/>.</summary>
    public void Grow(int used, int minimumLength)
    {
        var larger = ArrayPool<byte>.Shared.Rent(minimumLength);
        Bytes.AsSpan(0, used).CopyTo(larger);
        ArrayPool<byte>.Shared.Return(Bytes);
        Bytes = larger;
    }

    public void Dispose()
    {
        ArrayPool<byte>.Shared.Return(Bytes);
        Bytes = [];
    }
}
