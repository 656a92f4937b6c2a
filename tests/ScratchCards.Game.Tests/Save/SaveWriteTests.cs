using ScratchCards.Game.Save;

namespace ScratchCards.Game.Tests.Save;

public class SaveWriteTests
{
    [Fact]
    public async Task A_job_writes_the_encrypted_file_on_a_worker()
    {
        using var folder = new TempFolder();
        string path = folder.File("mdata.dat");
        var job = new EncryptSaveJob(path, "{\"is18\":true}", SaveFixtures.TestPassPhrase);
        int callbackThread = -1;

        job.Start(() => callbackThread = Environment.CurrentManagedThreadId);
        await job.Completion;

        Assert.Null(job.Error);
        Assert.True(job.Written);
        Assert.NotEqual(-1, job.trackedTid);
        Assert.Equal(job.trackedTid, callbackThread);
        Assert.Equal("{\"is18\":true}", SaveFileFormat.Read(path, SaveFixtures.TestPassPhrase).Text);
        Assert.False(File.Exists(path + ".tmp"));
    }

    [Fact]
    public void An_earlier_snapshot_finishing_last_does_not_overwrite_a_later_one()
    {
        using var folder = new TempFolder();
        string path = folder.File("mdata.dat");
        var earlier = new EncryptSaveJob(path, "\"earlier\"", SaveFixtures.TestPassPhrase);
        var later = new EncryptSaveJob(path, "\"later\"", SaveFixtures.TestPassPhrase);

        later.RunHere(null);
        earlier.RunHere(null);

        Assert.True(later.Written);
        Assert.False(earlier.Written);
        Assert.Equal("\"later\"", SaveFileFormat.Read(path, SaveFixtures.TestPassPhrase).Text);
    }

    [Fact]
    public async Task Many_writers_at_once_leave_the_last_snapshot_whole()
    {
        using var folder = new TempFolder();
        string path = folder.File("mdata.dat");
        var jobs = Enumerable.Range(1, 24).Select(n => new EncryptSaveJob(path, $"{{\"n\":{n}}}", SaveFixtures.TestPassPhrase)).ToList();

        jobs.ForEach(job => job.Start(null));
        await Task.WhenAll(jobs.Select(job => job.Completion));

        Assert.All(jobs, job => Assert.Null(job.Error));
        Assert.True(jobs[^1].Written);
        Assert.Equal("{\"n\":24}", SaveFileFormat.Read(path, SaveFixtures.TestPassPhrase).Text);
    }

    [Fact]
    public void A_write_that_fails_before_the_rename_leaves_the_previous_save_readable()
    {
        using var folder = new TempFolder();
        string path = folder.File("mdata.dat");
        new EncryptSaveJob(path, "\"previous\"", SaveFixtures.TestPassPhrase).RunHere(null);
        var failing = new EncryptSaveJob(path, "\"next\"", SaveFixtures.TestPassPhrase, new RenameFailsWriter());

        failing.RunHere(null);

        Assert.IsType<IOException>(failing.Error);
        Assert.False(failing.Written);
        Assert.Equal("\"previous\"", SaveFileFormat.Read(path, SaveFixtures.TestPassPhrase).Text);
        Assert.False(File.Exists(path + ".tmp"));
    }

    [Fact]
    public void Without_a_key_the_content_is_written_and_read_as_plain_text()
    {
        using var folder = new TempFolder();
        string path = folder.File("notes.dat");

        new EncryptSaveJob(path, "plain ä", null).RunHere(null);

        Assert.Equal("plain ä", File.ReadAllText(path));
        Assert.Equal("plain ä", SaveFileFormat.Read(path, null).Text);
    }

    [Fact]
    public void Unreadable_saves_are_moved_aside_keeping_the_last_few()
    {
        using var folder = new TempFolder();
        string path = folder.File("mdata.dat");
        var start = new DateTime(2030, 1, 2, 3, 4, 5, DateTimeKind.Utc);

        var backups = new List<string?>();
        for (int i = 0; i < SaveFileBackups.Keep + 2; i++)
        {
            File.WriteAllText(path, "bad " + i);
            backups.Add(SaveFileBackups.MoveAside(path, start.AddSeconds(i / 2), out _));
        }

        Assert.False(File.Exists(path));
        Assert.EndsWith("mdata.dat.bad-20300102T030405Z", backups[0]);
        Assert.EndsWith("mdata.dat.bad-20300102T030405Z-1", backups[1]);
        IReadOnlyList<string> kept = SaveFileBackups.List(path);
        Assert.Equal(backups.TakeLast(SaveFileBackups.Keep), kept);
        Assert.Equal("bad " + (SaveFileBackups.Keep + 1), File.ReadAllText(kept[^1]));
    }

    private sealed class RenameFailsWriter : AtomicFileWriter
    {
        protected override void ReplaceWithTemp(string tempPath, string path) =>
            throw new IOException("power lost before the rename");
    }
}
