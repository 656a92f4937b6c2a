using ScratchCards.Engine;
using ScratchCards.Game.Platform;
using ScratchCards.Platform.Social;

namespace ScratchCards.Platform.Tests.Social;

public sealed class SocialTokenFileTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private static Log NewLog() => new(new VirtualClock(new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc)), null, toConsole: false);

    [Fact]
    public void The_token_is_kept_for_its_server_only_readable_by_the_user_and_deleted_on_request()
    {
        var file = new SocialTokenFile(_folder.Path, NewLog());
        var token = new SocialAccessToken("secret-token", "1234", ["public_profile", "email"], DateTimeOffset.FromUnixTimeSeconds(2_000_000_000));
        file.Keep("http://127.0.0.1:5080/", token);

        var loaded = file.Load("http://127.0.0.1:5080/")!;
        Assert.Equal((token.TokenString, token.UserId, token.ExpiresAt), (loaded.TokenString, loaded.UserId, loaded.ExpiresAt));
        Assert.Equal(["public_profile", "email"], loaded.Permissions);
        Assert.Null(file.Load("http://127.0.0.1:5090/"));
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(file.FilePath));
        }

        file.Delete();
        Assert.False(File.Exists(file.FilePath));
        Assert.Null(file.Load("http://127.0.0.1:5080/"));
    }

    [Theory]
    [InlineData("{not json")]
    [InlineData("""{"Server":"http://127.0.0.1:5080/","Token":"","UserId":"1","ExpiresAt":1}""")]
    [InlineData("[]")]
    public void A_damaged_file_reads_as_signed_out(string contents)
    {
        var file = new SocialTokenFile(_folder.Path, NewLog());
        File.WriteAllText(file.FilePath, contents);
        Assert.Null(file.Load("http://127.0.0.1:5080/"));
    }
}
