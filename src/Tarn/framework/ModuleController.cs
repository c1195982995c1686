using Tarn;
using Tarn.Engine;

namespace _TarnModules;

/// <summary>
/// Holder of the developer modules (cheat console, sheet importer, notification behaviour), which sit
/// on its descendants. The first holder to wake becomes <see cref="instance"/>, takes the modules and
/// sets the process-wide constants; any later copy removes its own object at once.
/// </summary>
public sealed class ModuleController : Component
{
    /// <summary>Store key: an integer 1 here turns full logging on in a release build.</summary>
    public const string LOG_ENABLED_KEY = "LogEnabled";

    public static ModuleController? instance;
    public static CheatCode? cheatCode;
    public static GoogleSheetToCsv? googleSheetToCsv;
    public static NotificationBehaviour? notificationBehaviour;

    protected override void Awake()
    {
        // One scene runs per process; a holder left in an abandoned scene (a finished host) does not count.
        if (instance != null && !instance.IsDestroyed && instance.Object.Scene == Object.Scene)
        {
            Object.Destroy();
            return;
        }
        instance = this;
        cheatCode = Object.GetComponentInChildren<CheatCode>(includeInactive: true);
        googleSheetToCsv = Object.GetComponentInChildren<GoogleSheetToCsv>(includeInactive: true);
        notificationBehaviour = Object.GetComponentInChildren<NotificationBehaviour>(includeInactive: true);
        InitConstParam();
    }

    public static void InitConstParam()
    {
        Time.TargetFrameRate = 60;
        bool logAll = KeyValueStore.Current.GetInt(LOG_ENABLED_KEY) == 1 || EditorMode.IsEditor;
        Log.Filter = logAll ? LogFilter.Everything : LogFilter.WarningsAndErrors;
    }
}
