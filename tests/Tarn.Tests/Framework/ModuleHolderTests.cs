/*
 * Builds the real game scene headlessly and checks that the module objects exist and that the
 * stored log switch decides the final log filter. The editor flag, the key-value store, the log
 * filter and the bus are process-wide, so they are set before the scene is built and put back in
 * the finally block even when an assertion fails.
 */
using _TarnModules;
using Tarn.Engine;
using Tarn.Tests.Play;

namespace Tarn.Tests.Framework;

public sealed class ModuleHolderTests
{
    /// <summary>
    /// Only a switch stored as 0 outside the editor narrows the log; in the editor the same 0 still
    /// leaves everything on.
    /// </summary>
    [Theory]
    [InlineData(false, 1, LogFilter.Everything)]
    [InlineData(false, 0, LogFilter.WarningsAndErrors)]
    [InlineData(true, 0, LogFilter.Everything)]
    public void The_game_scene_holds_the_modules_and_its_stored_log_switch_outlasts_the_bus_default(bool editor, int stored, LogFilter expected)
    {
        var wasEditor = EditorMode.IsEditor;
        var store = KeyValueStore.Current;
        try
        {
            EditorMode.IsEditor = editor;
            KeyValueStore.Current = new MemoryKeyValueStore();
            KeyValueStore.Current.SetInt(ModuleController.LOG_ENABLED_KEY, stored);
            KeyValueStore.Current.SetInt(StoredConsent.IS_ACCEPT_CONSENT, 1); // the bus sets its filter once past the consent gate
            BusScene.ResetProcess();
            var host = new HeadlessHost(scene => GameScene.Build(scene, new GameLaunchOptions { Config = GameWorld.Config }));
            host.Step();

            Assert.Equal(expected, Log.Filter);
            Assert.NotNull(ModuleController.instance);
            Assert.NotNull(ModuleController.cheatCode);
            Assert.NotNull(ModuleController.notificationBehaviour);
            Assert.Same(ModuleController.instance!.Object, ModuleController.cheatCode!.Object.Parent);
            host.Scene.Clear();
        }
        finally
        {
            EditorMode.IsEditor = wasEditor;
            KeyValueStore.Current = store;
            Log.Filter = LogFilter.Everything;
            BusScene.ResetProcess();
        }
    }
}
