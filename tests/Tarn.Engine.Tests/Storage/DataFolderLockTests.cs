/*
 * Checks that a data folder has one holder at a time, with repeated acquisitions in one process
 * standing for separate runs. The first test does so on a disk switched to read-only, the second
 * sets a plain exclusive open of the lock file against the lock, in both directions.
 */
namespace Tarn.Engine.Tests.Storage;

public sealed class DataFolderLockTests(Xunit.Abstractions.ITestOutputHelper output)
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_folder_on_a_read_only_disk_is_held_and_refused_to_a_second_run(bool lockFileMadeBefore)
    {
        using var disk = SwitchableDisk.TryCreate(output);
        if (disk == null) return;
        // Leaves a lock file behind, so both cases are met: one already there, and one that cannot
        // be created.
        if (lockFileMadeBefore) DataFolderLock.Acquire(disk.Path).Dispose();
        disk.MakeReadOnly();
        using (DataFolderLock.Acquire(disk.Path))
            Assert.Throws<DataFolderInUseException>(() => DataFolderLock.Acquire(disk.Path));
        // Let go with the run: the next one takes the folder.
        DataFolderLock.Acquire(disk.Path).Dispose();
    }

    [Fact]
    public void The_folder_is_held_against_a_run_that_knows_only_the_lock_file()
    {
        var folder = Directory.CreateTempSubdirectory("tarn-lock-").FullName;
        try
        {
            using (DataFolderLock.Acquire(folder))
                Assert.ThrowsAny<IOException>(() => new FileStream(Path.Combine(folder, DataFolderLock.LOCK_FILE), FileMode.Open, FileAccess.ReadWrite, FileShare.None));
            // FileMode.Open needs an existing file, so the lock file must outlast the lock's
            // release.
            using (new FileStream(Path.Combine(folder, DataFolderLock.LOCK_FILE), FileMode.Open, FileAccess.ReadWrite, FileShare.None))
                Assert.Throws<DataFolderInUseException>(() => DataFolderLock.Acquire(folder));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
