using System.Text.Json;
using ScratchCards.Engine;

namespace ScratchCards.Game.Online;

/// <summary>
/// The secrets the game servers issued to this player, in "player_secrets.json" in the data folder,
/// readable by the user only: one per server address and player id, since a secret names the pair.
/// A damaged file reads as empty (the server then refuses the known id until the player has a new
/// one), never as a crash.
/// </summary>
public sealed class PlayerSecretFile
{
    public const string FileName = "player_secrets.json";

    private readonly string _path;
    private readonly Log? _log;
    private Dictionary<string, string>? _secrets;

    public PlayerSecretFile(string i_dataFolder, Log? i_log)
    {
        _path = Path.Combine(i_dataFolder, FileName);
        _log = i_log;
    }

    public string? Find(string i_serverUrl, string i_playerId) =>
        Secrets().TryGetValue(Key(i_serverUrl, i_playerId), out var secret) ? secret : null;

    public void Keep(string i_serverUrl, string i_playerId, string i_secret)
    {
        var secrets = Secrets();
        secrets[Key(i_serverUrl, i_playerId)] = i_secret;
        try
        {
            AtomicFile.WritePrivateText(_path, JsonSerializer.Serialize(secrets));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log?.Error($"[Online] The player secret cannot be kept in {_path} ({e.Message}); the server will refuse this player after this run");
        }
    }

    private static string Key(string i_serverUrl, string i_playerId) => i_serverUrl + "|" + i_playerId;

    private Dictionary<string, string> Secrets()
    {
        if (_secrets is not null)
        {
            return _secrets;
        }

        _secrets = new Dictionary<string, string>(StringComparer.Ordinal);
        if (!File.Exists(_path))
        {
            return _secrets;
        }

        try
        {
            foreach (var (key, value) in JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(_path)) ?? [])
            {
                _secrets[key] = value;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            _log?.Error($"[Online] {_path} cannot be read ({e.Message}); going on without the player's secrets");
        }

        return _secrets;
    }
}
