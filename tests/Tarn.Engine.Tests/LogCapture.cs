namespace Tarn.Engine.Tests;

/// <summary>Collects the log lines written while it is alive, with the console kept quiet.</summary>
internal sealed class LogCapture : IDisposable
{
    private readonly bool m_WasConsole = Log.ConsoleEnabled;
    public readonly List<LogLine> Lines = new();

    public LogCapture()
    {
        Log.ConsoleEnabled = false;
        Log.AddListener(Lines.Add);
    }

    public IEnumerable<LogLine> OfKind(LogKind kind) => Lines.Where(l => l.Kind == kind);

    public void Dispose()
    {
        Log.RemoveListener(Lines.Add);
        Log.ConsoleEnabled = m_WasConsole;
    }
}

/// <summary>A fresh folder under the system's temp folder, removed afterwards.</summary>
internal sealed class TempFolder : IDisposable
{
    public readonly string Path = Directory.CreateTempSubdirectory("tarn-test-").FullName;
    public string File(string name) => System.IO.Path.Combine(Path, name);
    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { /* a leftover temp folder is harmless */ }
    }
}
