using Tarn.Engine;

namespace Tarn;

/// <summary>A start-up step that cannot go on: the message is the one line the player sees.</summary>
public sealed class GameBootException(string message, Exception? inner = null) : Exception(message, inner);

/// <summary>
/// What a run needs from the machine before the scene is built, in order: the data folder, the
/// log file in it, the persistent settings store, the build settings and the designer data with
/// its art. Every failure becomes one <see cref="GameBootException"/> naming what is wrong.
/// </summary>
public static class GameBoot
{
    /// <summary>Prepares the run; <paramref name="dataDir"/> overrides the data folder when given.</summary>
    public static GameConfig Prepare(string? dataDir)
    {
        try
        {
            if (dataDir != null) DataFolder.Override(dataDir);
            Log.OpenFile(DataFolder.LogFilePath);
            KeyValueStore.Current = new SqliteKeyValueStore(DataFolder.SettingsStorePath);
            _ = BuildSettings.Current;
            return LoadDesignerData();
        }
        catch (AssetException e)
        {
            throw new GameBootException($"designer data: {e.Message}", e);
        }
        catch (DataFolderException e)
        {
            throw new GameBootException(e.Message, e);
        }
    }

    /// <summary>The designer configuration with the art drawn into its resource table and the sounds synthesised.</summary>
    public static GameConfig LoadDesignerData()
    {
        var config = GameConfigLoader.Load();
        config.gameResources = GameArt.Build();
        config.soundData.clips = GameSounds.Build();
        return config;
    }

    /// <summary>Closes what <see cref="Prepare"/> opened, after the last save.</summary>
    public static void Shutdown()
    {
        if (KeyValueStore.Current is IDisposable store) store.Dispose();
        KeyValueStore.Current = new MemoryKeyValueStore();
        Log.CloseFile();
    }
}
