namespace Tarn.Engine;

/// <summary>Raised when the data folder cannot be created or written; the message names the folder and the reason.</summary>
public sealed class DataFolderException(string message, Exception inner) : IOException(message, inner);

/// <summary>
/// The folder that holds the player's files: the settings store, the log and the notification schedule.
/// Chosen, first to last: the host's explicit value (<see cref="Override"/>), <c>TARN_DATA_DIR</c>,
/// <c>$XDG_DATA_HOME/tarn</c>, <c>~/.local/share/tarn</c>. Created on first use.
/// </summary>
public static class DataFolder
{
    public const string ENV_VAR = "TARN_DATA_DIR";
    public const string SETTINGS_FILE = "settings.db";
    public const string LOG_FILE = "tarn.log";

    private static string? s_Override;
    private static string? s_Resolved;

    /// <summary>Uses <paramref name="path"/> from now on (null or empty goes back to the environment).</summary>
    public static void Override(string? path)
    {
        s_Override = string.IsNullOrWhiteSpace(path) ? null : path;
        s_Resolved = null;
    }

    /// <summary>The folder, created when missing. Throws <see cref="DataFolderException"/> when it cannot be.</summary>
    public static string Path
    {
        get
        {
            if (s_Resolved != null && Directory.Exists(s_Resolved)) return s_Resolved;
            var path = Choose();
            try
            {
                Directory.CreateDirectory(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                throw new DataFolderException($"data folder '{path}' cannot be created: {e.Message}", e);
            }
            return s_Resolved = path;
        }
    }

    public static string SettingsStorePath => System.IO.Path.Combine(Path, SETTINGS_FILE);
    public static string LogFilePath => System.IO.Path.Combine(Path, LOG_FILE);

    /// <summary>The folder that would be used, without creating it.</summary>
    public static string Choose()
    {
        if (s_Override != null) return System.IO.Path.GetFullPath(s_Override);
        var fromEnv = Environment.GetEnvironmentVariable(ENV_VAR);
        if (!string.IsNullOrWhiteSpace(fromEnv)) return System.IO.Path.GetFullPath(fromEnv);
        // A relative XDG_DATA_HOME is invalid and must be ignored.
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && System.IO.Path.IsPathRooted(xdg)) return System.IO.Path.Combine(xdg, "tarn");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return System.IO.Path.Combine(home, ".local", "share", "tarn");
    }
}
