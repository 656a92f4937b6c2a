/*
 * Keeps one sign-in as JSON between runs: Keep overwrites it, Load returns it for the server that
 * issued it, and Delete removes it. File errors are logged rather than thrown, so a failed read
 * means signed out and a failed write affects only the next start.
 */
using System.Text.Json;
using ScratchCards.Engine;
using ScratchCards.Game.Platform;

namespace ScratchCards.Platform.Social;

/// <summary>
/// The signed-in player's access token in "social_login.json" in the data folder, readable by the user only, so
/// that the next start is signed in again. It names the server that issued it; a damaged file reads as none.
/// </summary>
public sealed class SocialTokenFile(string i_dataFolder, Log i_log)
{
    public const string FileName = "social_login.json";

    public string FilePath { get; } = Path.Combine(i_dataFolder, FileName);

    public SocialAccessToken? Load(string i_serverUrl)
    {
        if (!File.Exists(FilePath))
        {
            return null;
        }
        try
        {
            var stored = JsonSerializer.Deserialize<Stored>(File.ReadAllText(FilePath));
            // An empty object or a missing token or user id fails the pattern and gives null
            // without a log line, as does a sign-in from another server. The expiry is restored
            // but not checked here, so the caller has to compare it with the clock.
            return stored is { Token.Length: > 0, UserId.Length: > 0 } && stored.Server == i_serverUrl
                ? new SocialAccessToken(stored.Token, stored.UserId, stored.Permissions ?? [], DateTimeOffset.FromUnixTimeSeconds(stored.ExpiresAt))
                : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or ArgumentOutOfRangeException)
        {
            i_log.Error($"Social login: the kept sign-in in {FilePath} cannot be read ({e.Message}); signed out");
            return null;
        }
    }

    public void Keep(string i_serverUrl, SocialAccessToken i_token)
    {
        try
        {
            AtomicFile.WritePrivateText(FilePath, JsonSerializer.Serialize(
                new Stored(i_serverUrl, i_token.TokenString, i_token.UserId, [.. i_token.Permissions], i_token.ExpiresAt.ToUnixTimeSeconds())));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            i_log.Error($"Social login: the sign-in cannot be kept in {FilePath} ({e.Message}); the next start will be signed out");
        }
    }

    public void Delete()
    {
        try
        {
            // A file that does not exist is no error for File.Delete, so this can be called when
            // nobody is signed in.
            File.Delete(FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            i_log.Error($"Social login: {FilePath} cannot be deleted ({e.Message})");
        }
    }

    /// <summary>
    /// The parameter names are the JSON keys: renaming one makes files already written lose that
    /// value on load. ExpiresAt holds whole Unix seconds, so fractions are dropped.
    /// </summary>
    private sealed record Stored(string Server, string Token, string UserId, List<string>? Permissions, long ExpiresAt);
}
