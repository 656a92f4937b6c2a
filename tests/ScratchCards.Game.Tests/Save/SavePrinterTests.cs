/*
 * Checks the printer that decodes the save in a folder and writes its JSON to one writer and its
 * complaints to another. The exit code is 0 when the save was printed, and 2 when there is only a
 * message.
 */
using ScratchCards.Game.Save;

namespace ScratchCards.Game.Tests.Save;

public class SavePrinterTests
{
    [Fact]
    public void Prints_the_decrypted_json()
    {
        using var folder = new TempFolder();
        File.Copy(SaveFixtures.InteropFilePath, folder.File("mdata.dat"));
        var output = new StringWriter();

        int exitCode = SavePrinter.Print(folder.Path, SaveFixtures.InteropPassPhrase, output, new StringWriter());

        Assert.Equal(0, exitCode);
        Assert.Equal(SaveFixtures.InteropJson, output.ToString().TrimEnd());
    }

    /// <summary>
    /// Each case is a name, an action that prepares the file, the pass phrase and a part of the
    /// message. The text 42 decrypts and is valid JSON, so that case fails only because it is not a
    /// save.
    /// </summary>
    public static TheoryData<string, Action<string>, string?, string> Failures => new()
    {
        { "no file", _ => { }, SaveFixtures.TestPassPhrase, "no save file" },
        { "another pass phrase", path => File.Copy(SaveFixtures.InteropFilePath, path), SaveFixtures.TestPassPhrase, "cannot be read" },
        { "not a save", path => File.WriteAllBytes(path, SaveFileFormat.Encode("42", SaveFixtures.TestPassPhrase)), SaveFixtures.TestPassPhrase, "not a save" },
        { "no pass phrase", path => File.Copy(SaveFixtures.InteropFilePath, path), null, SaveManager.PassPhraseSetting },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void Explains_why_nothing_was_printed_and_leaves_the_file_alone(string name, Action<string> prepare, string? passPhrase, string message)
    {
        using var folder = new TempFolder();
        string path = folder.File("mdata.dat");
        prepare(path);
        // Null stands for no file, so the comparison at the end also shows that printing does not
        // create one.
        byte[]? before = File.Exists(path) ? File.ReadAllBytes(path) : null;
        var output = new StringWriter();
        var error = new StringWriter();

        int exitCode = SavePrinter.Print(folder.Path, passPhrase, output, error);

        Assert.True(exitCode == 2, name);
        Assert.Empty(output.ToString());
        Assert.Contains(message, error.ToString(), StringComparison.OrdinalIgnoreCase);
        // Unlike the service at its start, the printer must not move an unreadable file aside.
        Assert.Equal(before, File.Exists(path) ? File.ReadAllBytes(path) : null);
    }
}
