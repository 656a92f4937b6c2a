using ScratchCards.Engine;
using ScratchCards.Game.Engagement.Tutorial;
using ScratchCards.Game.Save;

namespace ScratchCards.Game.Tests.WholeGame;

/// <summary>A new player's save, written before boot, that differs from a fresh one only in the tutorial step reached.</summary>
public static class NewPlayerSave
{
    public static void WriteIfMissing(string i_dataPath, BuildSettings i_settings, TutorialStep i_tutorialStep)
    {
        var path = Path.Combine(i_dataPath, SaveManager.localFile + LocalFilePathAssistant.Extension);
        if (File.Exists(path))
        {
            return;
        }

        var save = SaveObject.CreateNew();
        save.playerProfile.tutorialStep = (int)i_tutorialStep;
        Directory.CreateDirectory(i_dataPath);
        File.WriteAllBytes(path, SaveFileFormat.Encode(SaveJson.Write(save), i_settings.Get(SaveManager.PassPhraseSetting)!));
    }
}
