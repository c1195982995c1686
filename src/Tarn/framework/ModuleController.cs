using Tarn;
using Tarn.Engine;

namespace _TarnModules;

/// <summary>
/// Holder of the developer modules. The first one to wake becomes <see cref="instance"/> and sets the
/// process-wide constants; any later copy removes its own object at once.
/// </summary>
public sealed class ModuleController : Component
{
    /// <summary>Store key: an integer 1 here turns full logging on in a release build.</summary>
    public const string LOG_ENABLED_KEY = "LogEnabled";

    public static ModuleController? instance;

    protected override void Awake()
    {
        if (instance != null && !instance.IsDestroyed)
        {
            Object.Destroy();
            return;
        }
        instance = this;
        InitConstParam();
    }

    public static void InitConstParam()
    {
        Time.TargetFrameRate = 60;
        bool logAll = KeyValueStore.Current.GetInt(LOG_ENABLED_KEY) == 1 || EditorMode.IsEditor;
        Log.Filter = logAll ? LogFilter.Everything : LogFilter.WarningsAndErrors;
    }
}
