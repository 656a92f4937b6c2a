namespace ScratchCards.Game.Platform;

/// <summary>One file in remote storage.</summary>
public interface IStorageReference
{
    string Name { get; }

    /// <summary>Downloads the file to <paramref name="localPath"/>, replacing it whole; a failure faults the task and leaves any old file as it was.</summary>
    Task DownloadToFileAsync(string localPath);
}
