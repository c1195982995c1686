using System.Runtime.CompilerServices;
using Tarn.Engine;

namespace Tarn.Tests;

/// <summary>The game's files (recorded events, reminders) go to a folder of this test run, never to the player's data folder.</summary>
internal static class TestDataFolder
{
    public static string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), $"tarn-tests-{Environment.ProcessId}");

    [ModuleInitializer]
    internal static void UseTestFolder() => DataFolder.Override(Path);
}
