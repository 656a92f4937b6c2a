using System.Security.Cryptography;
using System.Text.Json;
using ScratchCards.Engine;

namespace ScratchCards.Platform;

/// <summary>
/// Keeps the install's user id and advertiser id in their own small file in the data folder, so they stay the
/// same from run to run. A damaged file is moved aside (never overwritten) and fresh ids are issued.
/// </summary>
public sealed class InstallIdentityStore
{
    public const string FileName = "attribution_ids.json";

    private readonly string _path;
    private readonly Action<string> _logError;

    public InstallIdentityStore(string i_dataFolder, Action<string> i_logError)
    {
        _path = Path.Combine(i_dataFolder, FileName);
        _logError = i_logError;
    }

    public string FilePath => _path;

    public InstallIdentity LoadOrCreate()
    {
        var stored = TryRead();
        if (stored != null)
        {
            return stored;
        }

        var fresh = new InstallIdentity(NewUserId(), Guid.NewGuid().ToString("D"));
        TryWrite(fresh);
        return fresh;
    }

    private InstallIdentity? TryRead()
    {
        if (!File.Exists(_path))
        {
            return null;
        }

        try
        {
            var identity = JsonSerializer.Deserialize<StoredIdentity>(File.ReadAllText(_path));
            if (identity is { userId.Length: > 0, advertiserId.Length: > 0 } && IsUserId(identity.userId) && Guid.TryParse(identity.advertiserId, out _))
            {
                return new InstallIdentity(identity.userId, identity.advertiserId);
            }

            // The user id goes into log lines and event lines, so nothing but the 32 hex digits we issue is taken.
            MoveAside(identity is { userId.Length: > 0 } ? "its ids are not ids this game issues" : "it holds no ids");
        }
        catch (JsonException e)
        {
            MoveAside(e.Message);
        }
        catch (IOException e)
        {
            _logError($"Attribution ids could not be read from {_path}: {e.Message}");
        }
        catch (UnauthorizedAccessException e)
        {
            _logError($"Attribution ids could not be read from {_path}: {e.Message}");
        }

        return null;
    }

    private void MoveAside(string reason)
    {
        var aside = _path + ".damaged";
        try
        {
            File.Move(_path, aside, overwrite: true);
            _logError($"Attribution ids file {_path} is unreadable ({reason}); kept as {aside}, new ids issued.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _logError($"Attribution ids file {_path} is unreadable ({reason}) and could not be moved aside ({e.Message}); new ids issued for this run.");
        }
    }

    /// <summary>The form of the user ids this store issues: 32 lower-case hex digits.</summary>
    public static bool IsUserId(string i_text) => i_text.Length == 32 && i_text.All(char.IsAsciiHexDigitLower);

    private void TryWrite(InstallIdentity i_identity)
    {
        try
        {
            AtomicFile.Write(_path, JsonSerializer.SerializeToUtf8Bytes(new StoredIdentity(i_identity.UserId, i_identity.AdvertiserId)));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The ids still serve this run; the next run issues new ones.
            _logError($"Attribution ids could not be stored in {_path}: {e.Message}");
        }
    }

    private static string NewUserId() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));

    private sealed record StoredIdentity(string userId, string advertiserId);
}
