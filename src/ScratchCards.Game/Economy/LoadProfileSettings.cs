using System.Collections;
using ScratchCards.Engine;
using ScratchCards.Game.Core;
using ScratchCards.Game.Data;
using ScratchCards.Game.Save;

namespace ScratchCards.Game.Economy;

/// <summary>
/// Fills the progress service from the saved profile as soon as the save is in memory. The player's tier comes
/// from the progress sheet, so the sheets must be parsed too, or a fast save would meet an empty threshold list.
/// </summary>
public sealed class LoadProfileSettings : PersistentSingleton<LoadProfileSettings>
{
    protected override void OnCreated()
    {
        StartTask(Loading());
    }

    private IEnumerator Loading()
    {
        yield return new WaitUntil(() => SaveManager.exists);
        yield return new WaitUntil(() => CsvLoadingManager.isReady);
        yield return new WaitUntil(() => ProgressManager.exists);
        ProgressManager.instance!.LoadProfileSettings();
    }
}
