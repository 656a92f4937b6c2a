namespace ScratchCards.Game.Save;

/// <summary>
/// Prints the decrypted JSON of the save in a data folder, for the command line. It only reads:
/// an unreadable file stays where it is.
/// </summary>
public static class SavePrinter
{
    public const int Printed = 0;
    public const int NotPrinted = 2;

    public static int Print(string i_dataFolder, string? i_passPhrase, TextWriter i_output, TextWriter i_error)
    {
        if (!SaveManager.IsValidPassPhrase(i_passPhrase))
        {
            i_error.WriteLine($"Cannot read the save: the setting {SaveManager.PassPhraseSetting} is missing or not " +
                              $"{SaveManager.PassPhraseLength} printable ASCII characters.");
            return NotPrinted;
        }

        string path = Path.Combine(i_dataFolder, SaveManager.localFile + LocalFilePathAssistant.Extension);
        SaveFileReadOutcome outcome = SaveFileFormat.Read(path, i_passPhrase);
        switch (outcome.Result)
        {
            case SaveFileReadResult.Missing:
                i_error.WriteLine($"There is no save file at {path}.");
                return NotPrinted;
            case SaveFileReadResult.Read when outcome.Text is { } json:
                if (!SaveJson.TryRead(json, out _, out string? error))
                {
                    i_error.WriteLine($"The save file at {path} decrypts to text that is not a save: {error}");
                    return NotPrinted;
                }
                i_output.WriteLine(json);
                return Printed;
            default:
                i_error.WriteLine($"The save file at {path} cannot be read: {outcome.Reason}.");
                return NotPrinted;
        }
    }
}
