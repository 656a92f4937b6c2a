using System.Text.Json;

namespace ScratchCards.Game.Save;

/// <summary>The save's compact JSON form: members in declaration order, read back by key.</summary>
public static class SaveJson
{
    private static readonly JsonSerializerOptions s_options = new()
    {
        WriteIndented = false,
        PropertyNameCaseInsensitive = false,
    };

    /// <summary>Runs the save's before-write hook and returns its JSON text.</summary>
    public static string Write(SaveObject i_save)
    {
        i_save.OnBeforeSerialize();
        return JsonSerializer.Serialize(i_save, s_options);
    }

    /// <summary>Reads a save and runs its after-read hook; false, with the reason, when the text is not one.</summary>
    public static bool TryRead(string i_json, out SaveObject? o_save, out string? o_error)
    {
        try
        {
            SaveObject? save = JsonSerializer.Deserialize<SaveObject>(i_json, s_options);
            if (save is null)
            {
                o_save = null;
                o_error = "the text is null, not a save object";
                return false;
            }
            save.OnAfterDeserialize();
            o_save = save;
            o_error = null;
            return true;
        }
        catch (JsonException e)
        {
            o_save = null;
            o_error = e.Message;
            return false;
        }
    }
}
