namespace ScratchCards.Game.Tests.Save;

/// <summary>The save written by an independent program that follows the same file layout.</summary>
internal static class SaveFixtures
{
    public const string InteropPassPhrase = "Fixture-Pass-Phrase-0123456789";

    public const string TestPassPhrase = "Test-Pass-Phrase-abcdefghijklm";

    private static string Folder => Path.Combine(AppContext.BaseDirectory, "Fixtures", "SaveInterop");

    public static string InteropFilePath => Path.Combine(Folder, "mdata.dat");

    public static byte[] InteropFile => File.ReadAllBytes(InteropFilePath);

    public static string InteropJson => File.ReadAllText(Path.Combine(Folder, "expected.json")).TrimEnd('\n');
}
