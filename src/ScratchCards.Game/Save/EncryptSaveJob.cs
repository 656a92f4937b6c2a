namespace ScratchCards.Game.Save;

/// <summary>
/// Compresses, encrypts and writes one snapshot of a file on a worker thread. The snapshot's place in
/// the write order is fixed when the job is made, so a later snapshot is never overwritten by an
/// earlier one that happened to finish last.
/// </summary>
public sealed class EncryptSaveJob : ThreadedJob
{
    public readonly string fullFilePath;
    public readonly string fileContent;
    public readonly string? cypherKey;

    private readonly long _ticket;
    private readonly AtomicFileWriter _writer;
    private volatile bool _written;

    public EncryptSaveJob(string i_fullFilePath, string i_fileContent, string? i_cypherKey)
        : this(i_fullFilePath, i_fileContent, i_cypherKey, AtomicFileWriter.Default)
    {
    }

    internal EncryptSaveJob(string i_fullFilePath, string i_fileContent, string? i_cypherKey, AtomicFileWriter writer)
    {
        fullFilePath = i_fullFilePath;
        fileContent = i_fileContent;
        cypherKey = i_cypherKey;
        _writer = writer;
        _ticket = SaveWriteOrder.TakeTicket();
    }

    /// <summary>True once this snapshot is on disk; false if it failed or a later one came first.</summary>
    public bool Written => _written;

    protected override void ThreadFunction()
    {
        byte[] bytes = string.IsNullOrEmpty(cypherKey)
            ? SavePayload.Utf8Bytes(fileContent)
            : SaveFileFormat.Encode(fileContent, cypherKey);
        _written = SaveWriteOrder.WriteIfLatest(fullFilePath, _ticket, bytes, _writer);
    }
}
