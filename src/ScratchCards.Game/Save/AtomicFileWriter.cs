using ScratchCards.Engine;

namespace ScratchCards.Game.Save;

/// <summary>
/// The save writer's way of replacing a file whole or not at all (see <see cref="AtomicFile"/>); an
/// instance so that tests can make the final rename fail.
/// </summary>
internal class AtomicFileWriter
{
    public static readonly AtomicFileWriter Default = new();

    public void Write(string path, byte[] bytes) => AtomicFile.Write(path, bytes, ReplaceWithTemp);

    /// <summary>The last step, a rename within one folder; tests override it to fail here.</summary>
    protected virtual void ReplaceWithTemp(string tempPath, string path) => File.Move(tempPath, path, overwrite: true);
}
