using System.Runtime.CompilerServices;
using Tarn.Engine;

namespace Tarn.Desktop.Tests;

/// <summary>
/// The game's files (store, log, recorded events, reminders) of runs without --data-dir go to a
/// folder of this test run, never to the player's data folder; child processes inherit it.
/// </summary>
internal static class TestDataFolder
{
    [ModuleInitializer]
    internal static void UseTestFolder() =>
        Environment.SetEnvironmentVariable(DataFolder.ENV_VAR, Path.Combine(Path.GetTempPath(), $"tarn-desktop-tests-{Environment.ProcessId}"));
}
