using ScratchCards.Game.Save;
using ScratchCards.Game.Tests.Save;

namespace ScratchCards.Game.Tests.WholeGame;

public class SaveWholeGameTests
{
    [Fact]
    public void WhatOneRunSavesOnQuitTheNextRunFindsAtBoot()
    {
        using var folder = new TempFolder();
        using (var first = new GameSession(folder.Path))
        {
            first.Host.Step(5);
            SaveManager.instance!.saveObject.inventory.coins = 4321;
            SaveManager.instance.saveObject.AgeVerified = true;
            first.Runtime.Quit();
        }

        using var second = new GameSession(folder.Path);
        second.Host.Step();

        Assert.Equal(4321L, (long)SaveManager.instance!.saveObject.inventory.coins);
        Assert.True(SaveManager.instance.saveObject.AgeVerified);
    }

    [Fact]
    public void ADamagedSaveIsKeptAsideAndTheGameStartsFresh()
    {
        using var folder = new TempFolder();
        File.WriteAllBytes(folder.File("mdata.dat"), new byte[96]);

        using var session = new GameSession(folder.Path);
        session.Host.Step(5);

        Assert.Single(SaveFileBackups.List(folder.File("mdata.dat")));
        Assert.Contains(session.Host.LogLines, line => line.StartsWith("Error", StringComparison.Ordinal) && line.Contains("mdata.dat.bad-", StringComparison.Ordinal));
        Assert.Equal(0L, (long)SaveManager.instance!.saveObject.inventory.coins);
    }
}
