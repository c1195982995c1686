/*
 * Fills the console with its standard entries while it wakes, once Fps and Reporter have been
 * looked up, because the first FPS caption already depends on Fps. Each entry is a caption and a
 * callback that Run invokes on a press; callbacks that switch something rewrite their own caption
 * to show the new state. Log and mediation choices also go to KeyValueStore, while the time scale
 * and FPS display change only the running game.
 */
using System.Globalization;
using Tarn.Engine;

namespace _TarnModules;

public sealed partial class CheatCode
{
    /// <summary>Highest time scale the console accepts; beyond it frames skip whole animations.</summary>
    public const float MAX_TIME_SCALE = 100f;

    private void AddBuiltInEntries()
    {
        AddCheatCodeButton("Show Reporter", _ =>
        {
            if (Reporter != null) Reporter.Show();
            else ShowMessage("No log viewer in this build", refused: true);
            // The console hides in both cases, so a refusal goes to the log now and shows in the
            // list at the next opening.
            SetCheatCodeState(ShowCheatCodeState.Hide);
        });
        AddCheatCodeButton(FpsCaption(), entry =>
        {
            if (Fps == null)
            {
                ShowMessage("No frame-rate display in this build", refused: true);
                return;
            }
            Fps.Shown = !Fps.Shown;
            entry.buttonText = FpsCaption();
        });
        AddCheatCodeButton("Toggle Debug Log", entry =>
        {
            // True when this press widens the filter; from any filter but WarningsAndErrors the
            // press narrows it.
            bool everything = Log.Filter == LogFilter.WarningsAndErrors;
            Log.Filter = everything ? LogFilter.Everything : LogFilter.WarningsAndErrors;
            entry.buttonText = "Debug Log: " + (everything ? "enabled" : "disabled");
            KeyValueStore.Current.SetInt(ModuleController.LOG_ENABLED_KEY, everything ? 1 : 0);
            KeyValueStore.Current.Save();
        });
        AddCheatCodeButtonWithInput("Time Scale", entry =>
        {
            var text = entry.InputText();
            // IsFinite is needed because NaN passes both range comparisons. The invariant culture
            // reads "0.5" alike on every device; 0 and 100 are accepted.
            if (!float.TryParse(text.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var scale)
                || !float.IsFinite(scale) || scale < 0f || scale > MAX_TIME_SCALE)
            {
                ShowMessage($"Time Scale: \"{text}\" refused; give a number from 0 to {MAX_TIME_SCALE:0}", refused: true);
                return;
            }
            Time.TimeScale = scale;
            ShowMessage($"Time Scale = {scale.ToString(CultureInfo.InvariantCulture)}");
        }, new InputParam(2));
        AddCheatCodeButton(MediationVerboseCaption(), entry =>
        {
            var store = KeyValueStore.Current;
            // A stored 1 becomes 0, and any other value becomes 1.
            store.SetInt(MEDIATION_VERBOSE_LOGGING, store.GetInt(MEDIATION_VERBOSE_LOGGING) == 1 ? 0 : 1);
            store.Save();
            entry.buttonText = MediationVerboseCaption();
        });
        // An ad adapter with a debugging screen registers an entry of this caption, which replaces this one.
        AddCheatCodeButton(MEDIATION_DEBUGGER, _ =>
            ShowMessage("No mediation SDK is initialised: there is no debugger to show", refused: true));
    }

    public const string MEDIATION_DEBUGGER = "Show Mediation Debugger";

    /// <summary>
    /// Without a display the pattern fails on null and gives "Show FPS".
    /// </summary>
    private string FpsCaption() => Fps is { Shown: true } ? "Hide FPS" : "Show FPS";

    private static string MediationVerboseCaption() =>
        $"Mediation Verbose Log: {KeyValueStore.Current.GetInt(MEDIATION_VERBOSE_LOGGING)}";
}
