using System.Globalization;

namespace Tarn.Engine;

public enum LogKind { Log, Warning, Error, Exception }

/// <summary>Which lines reach the console, the file and the listeners.</summary>
public enum LogFilter { Everything, WarningsAndErrors }

/// <summary>One line as listeners receive it.</summary>
public readonly record struct LogLine(string Message, string StackTrace, LogKind Kind);

/// <summary>
/// The engine's logger. Every line that passes the filter goes to the console (stderr, so command
/// output on stdout stays clean), to the file sink when one is open, and to every listener.
/// </summary>
public static class Log
{
    private static readonly List<Action<LogLine>> s_Listeners = new();
    private static readonly object s_Lock = new();
    private static StreamWriter? s_File;

    public static LogFilter Filter { get; set; } = LogFilter.Everything;

    /// <summary>Write lines to standard error as well; command-line tools keep their stderr quiet.</summary>
    public static bool ConsoleEnabled { get; set; } = true;

    public static string? FilePath { get; private set; }

    public static void Info(string message) => Write(LogKind.Log, message, "");
    public static void Warning(string message) => Write(LogKind.Warning, message, "");
    public static void Error(string message) => Write(LogKind.Error, message, Environment.StackTrace);
    public static void Exception(Exception e) => Write(LogKind.Exception, $"{e.GetType().Name}: {e.Message}", e.StackTrace ?? "");

    public static void AddListener(Action<LogLine> listener)
    {
        lock (s_Lock) s_Listeners.Add(listener);
    }

    public static void RemoveListener(Action<LogLine> listener)
    {
        lock (s_Lock) s_Listeners.Remove(listener);
    }

    /// <summary>Appends every later line to <paramref name="path"/> (the previous run's file is kept as .old).</summary>
    public static void OpenFile(string path)
    {
        lock (s_Lock)
        {
            CloseFileLocked();
            try
            {
                var dir = Path.GetDirectoryName(Path.GetFullPath(path));
                if (dir != null) Directory.CreateDirectory(dir);
                // A rename needs no room on the disk: on a full one the last run's lines stay in .old.
                if (File.Exists(path)) File.Move(path, path + ".old", overwrite: true);
                s_File = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
                FilePath = path;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
            {
                s_File = null;
                FilePath = null;
                if (ConsoleEnabled) Console.Error.WriteLine($"[warning] log file '{path}' cannot be written: {e.Message}");
            }
        }
    }

    public static void CloseFile()
    {
        lock (s_Lock) CloseFileLocked();
    }

    private static void WriteToFileLocked(string text)
    {
        if (s_File == null) return;
        try
        {
            // Invariant culture: the ':' of a format is the culture's time separator otherwise.
            s_File.WriteLine(DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture) + " " + text);
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            // A full disk must not turn every log call into a crash: drop the file sink and carry on.
            var path = FilePath;
            CloseFileLocked();
            if (ConsoleEnabled) Console.Error.WriteLine($"[warning] log file '{path}' cannot be written any more: {e.Message}");
        }
    }

    private static void CloseFileLocked()
    {
        try { s_File?.Dispose(); }
        catch (IOException) { /* the buffered tail is lost with the disk that refused it */ }
        s_File = null;
        FilePath = null;
    }

    public static bool Passes(LogKind kind) => Filter == LogFilter.Everything || kind != LogKind.Log;

    private static void Write(LogKind kind, string message, string stack)
    {
        if (!Passes(kind)) return;
        var line = new LogLine(message, stack, kind);
        Action<LogLine>[] listeners;
        lock (s_Lock)
        {
            var text = kind == LogKind.Log ? message : $"[{kind.ToString().ToLowerInvariant()}] {message}";
            if (ConsoleEnabled) Console.Error.WriteLine(text);
            WriteToFileLocked(text);
            listeners = s_Listeners.ToArray();
        }
        foreach (var l in listeners)
        {
            try { l(line); }
            catch (Exception e) when (ConsoleEnabled) { Console.Error.WriteLine($"[error] log listener failed: {e.Message}"); }
            catch { /* a broken listener must never take the logger down */ }
        }
    }
}
