using System.Runtime.CompilerServices;

namespace Tarn.Desktop.Tests;

/// <summary>Tests run as a developer build whatever the configuration: every log line is kept, as the tests read them.</summary>
internal static class DeveloperLogging
{
    [ModuleInitializer]
    internal static void LogEverything() => EditorMode.IsEditor = true;
}
