/*
 * Feeds the identity store files it must not accept and checks that it still returns a usable
 * identity. The bad file is moved aside under a ".damaged" name when that is possible, and the
 * reported errors must match what really happened to it.
 */
namespace ScratchCards.Platform.Tests;

public sealed class InstallIdentityStoreTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly List<string> _errors = new();

    public void Dispose() => _folder.Dispose();

    private string IdsFile => Path.Combine(_folder.Path, InstallIdentityStore.FileName);

    /// <summary>
    /// All three are valid JSON, so the values themselves must be checked. In the first, the \n
    /// escape decodes to a line break after 32 good hex digits, so checking only the start of the
    /// id would let it through.
    /// </summary>
    [Theory]
    [InlineData("""{"userId":"0123456789abcdef0123456789abcdef\nINFO forged line","advertiserId":"8e7d6c5b-4a39-4b71-b0c9-d8e7f6a5b4c3"}""")]
    [InlineData("""{"userId":"not-hex","advertiserId":"8e7d6c5b-4a39-4b71-b0c9-d8e7f6a5b4c3"}""")]
    [InlineData("""{"userId":"0123456789abcdef0123456789abcdef","advertiserId":"x\ny"}""")]
    public void Ids_that_this_game_would_never_issue_are_kept_aside_and_replaced(string i_stored)
    {
        File.WriteAllText(IdsFile, i_stored);

        var identity = new InstallIdentityStore(_folder.Path, _errors.Add).LoadOrCreate();

        Assert.Matches("^[0-9a-f]{32}$", identity.UserId);
        Assert.Equal(i_stored, File.ReadAllText(IdsFile + ".damaged"));
        // A stored line break must not reach the error text, where it would look like a separate
        // log line.
        Assert.DoesNotContain(_errors, error => error.Contains('\n'));
    }

    [Fact]
    public void A_damaged_file_that_cannot_be_moved_is_not_said_to_be_kept()
    {
        File.WriteAllText(IdsFile, "{not json");
        // A folder where the copy would go makes the move fail, as a folder without write access does.
        Directory.CreateDirectory(IdsFile + ".damaged");

        var identity = new InstallIdentityStore(_folder.Path, _errors.Add).LoadOrCreate();

        // Failing to move the file must not stop the game from getting a fresh identity.
        Assert.Matches("^[0-9a-f]{32}$", identity.UserId);
        Assert.DoesNotContain(_errors, error => error.Contains("kept as", StringComparison.Ordinal));
        Assert.Contains(_errors, error => error.Contains("could not be moved aside", StringComparison.Ordinal));
    }
}
