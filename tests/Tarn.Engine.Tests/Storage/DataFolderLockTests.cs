namespace Tarn.Engine.Tests.Storage;

public sealed class DataFolderLockTests(Xunit.Abstractions.ITestOutputHelper output)
{
    [Fact]
    public void A_folder_on_a_read_only_disk_is_still_held_through_its_lock_file_and_refused_to_a_second_run()
    {
        using var disk = SwitchableDisk.TryCreate(output);
        if (disk == null) return;
        DataFolderLock.Acquire(disk.Path).Dispose();
        disk.MakeReadOnly();
        using (DataFolderLock.Acquire(disk.Path))
            Assert.Throws<DataFolderInUseException>(() => DataFolderLock.Acquire(disk.Path));
    }
}
