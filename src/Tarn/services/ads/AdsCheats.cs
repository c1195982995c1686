using System.Globalization;
using _TarnModules;
using Tarn.Engine;

namespace Tarn;

/// <summary>
/// The adverts' console entries: the mediation debugger (what the ad service and the network hold
/// now) and, on the desktop's own network, its fill rate, so a tester can watch failed loads and
/// their retries in the window.
/// </summary>
public static class AdsCheats
{
    public const string FILL_RATE = "Ads Fill Rate";

    public static void Register(IAdsService ads, IMediationSdk sdk) => CheatCodeRegistry.Register(console =>
    {
        console.AddCheatCodeButton(CheatCode.MEDIATION_DEBUGGER, _ => console.ShowMessage(Summary(ads, sdk)));
        if (sdk is not LocalAdNetwork local) return;
        console.AddCheatCodeButtonWithInput(FILL_RATE, entry =>
        {
            var text = entry.InputText();
            if (!double.TryParse(text.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var rate) || !(rate is >= 0 and <= 1))
            {
                console.ShowMessage($"{FILL_RATE}: \"{text}\" refused; give a share from 0 to 1", refused: true);
                return;
            }
            local.Settings.FillRate = rate;
            console.ShowMessage($"{FILL_RATE} = {rate.ToString(CultureInfo.InvariantCulture)}");
        }, new InputParam(local.Settings.FillRate));
    });

    /// <summary>One line per format: its unit and whether it is loaded, then the network's state.</summary>
    public static string Summary(IAdsService ads, IMediationSdk sdk)
    {
        string Line(AdsEnum type) => $"{type}: '{ads.GetInfo(type)}' {(ads.IsLoaded(type) ? "loaded" : "not loaded")}";
        var fill = sdk is LocalAdNetwork local ? $", fill {local.Settings.FillRate.ToString("0.##", CultureInfo.InvariantCulture)}" : "";
        return string.Join("\n", Line(AdsEnum.BANNER_BOTTOM), Line(AdsEnum.INTERSTITIAL), Line(AdsEnum.REWARD),
            $"network: {(sdk.IsInitialized ? "initialised" : "not initialised")}, {(sdk.IsInternetReachable ? "reachable" : "unreachable")}, country {sdk.CountryCode}{fill}");
    }
}
