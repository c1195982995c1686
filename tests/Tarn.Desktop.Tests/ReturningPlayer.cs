using Tarn.Engine;

namespace Tarn.Desktop.Tests;

/// <summary>
/// A data folder of a player who accepted the privacy terms and installed before the A/B tests:
/// the game starts at once, with no group drawn, on the bare defaults of <see cref="Game"/>.
/// </summary>
internal static class ReturningPlayer
{
    /// <summary>Seeds the store of <paramref name="dataDir"/> (created when missing) and answers the folder.</summary>
    public static string DataDir(string dataDir)
    {
        Directory.CreateDirectory(dataDir);
        using var store = new SqliteKeyValueStore(Path.Combine(dataDir, DataFolder.SETTINGS_FILE));
        store.SetInt(StoredConsent.IS_ACCEPT_CONSENT, 1);
        store.SetInt(ServicesController.SERVICE_FIRST_TIME, 0);
        store.Save();
        return dataDir;
    }
}
