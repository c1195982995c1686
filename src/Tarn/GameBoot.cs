using Tarn.Engine;

namespace Tarn;

/// <summary>A start-up step that cannot go on: the message is the one line the player sees.</summary>
public sealed class GameBootException(string message, Exception? inner = null) : Exception(message, inner);

/// <summary>
/// What a run needs from the machine before the scene is built, in order: the data folder, the
/// log file in it, the persistent settings store, the build settings and the designer data with
/// its art. Every failure becomes one <see cref="GameBootException"/> naming what is wrong. The art
/// and the sounds are made on worker threads meanwhile, and go on while the window opens.
/// </summary>
public static class GameBoot
{
    private static DataFolderLock? s_FolderLock;

    /// <summary>
    /// Prepares the run; <paramref name="dataDir"/> overrides the data folder when given. The art and
    /// sounds may still be in the making: <see cref="PreparedConfig.Finish"/> waits for them.
    /// </summary>
    public static PreparedConfig Prepare(string? dataDir)
    {
        PreparedConfig.Media? media = null;
        Task<GameConfig>? designerData = null;
        try
        {
            if (dataDir != null) DataFolder.Override(dataDir);
            // Held before anything is read: a second game on the folder stops here and touches nothing.
            s_FolderLock = DataFolderLock.Acquire(DataFolder.Path);
            Log.OpenFile(DataFolder.LogFilePath);
            // The designer data comes from the game's own files and the pictures and sounds from code
            // alone: neither needs the store, so they are made beside it. The data has a thread of its
            // own, so it never queues behind the many small drawing jobs.
            designerData = Task.Factory.StartNew(GameConfigLoader.Load, TaskCreationOptions.LongRunning);
            media = PreparedConfig.StartMedia();
            RecordSerializerWarmUp.Start();
            // Saves are written behind the frame, so neither the disk nor another process's lock stalls play.
            KeyValueStore.Current = new SqliteKeyValueStore(DataFolder.SettingsStorePath, StoreMode.WriteBehind);
            _ = BuildSettings.Current;
            // The services read their own designer data later, in the scene; a fault in it must stop
            // the start here, with its one line, rather than leave the services half made.
            _ = ServicesConfig.Load();
            return new PreparedConfig(designerData.GetAwaiter().GetResult(), media);
        }
        catch (AssetException e)
        {
            Abandon(media, designerData);
            throw new GameBootException($"designer data: {e.Message}", e);
        }
        catch (Exception e) when (e is DataFolderException or DataFolderInUseException)
        {
            Abandon(media, designerData);
            throw new GameBootException(e.Message, e);
        }
    }

    // A start that stops leaves no work behind it that could outlive the run.
    private static void Abandon(PreparedConfig.Media? media, Task? designerData)
    {
        media?.Wait();
        if (designerData != null) Task.WaitAny(designerData);
        Shutdown();
    }

    /// <summary>The designer configuration with the art drawn into its resource table and the sounds synthesised.</summary>
    public static GameConfig LoadDesignerData() => new PreparedConfig(GameConfigLoader.Load(), PreparedConfig.StartMedia()).Finish();

    /// <summary>Closes what <see cref="Prepare"/> opened, after the last save.</summary>
    public static void Shutdown()
    {
        if (KeyValueStore.Current is IDisposable store) store.Dispose();
        KeyValueStore.Current = new MemoryKeyValueStore();
        Log.CloseFile();
        s_FolderLock?.Dispose();
        s_FolderLock = null;
        // The run's scene is done: nothing static may keep it (and its art) alive after it.
        AppEvents.Reset();
        EventController.ResetStatics();
        Controllers.Clear();
        Pool.ClearAll();
        BaseBehaviour.FindDictionary.Clear();
        Tweens.Reset();
    }
}
