using System.Reflection;

namespace Tarn;

/// <summary>The name, identifier and version text of this build, as the player record, the support mail and the reminders report them.</summary>
public static class AppVersion
{
    public const string PRODUCT_NAME = "Tarn";

    /// <summary>The app's identifier, as the tracking-permission report names it.</summary>
    public const string APP_IDENTIFIER = "org.tarn.desktop";

    public static string Current { get; } =
        typeof(AppVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion.Split('+')[0]
        ?? "0.0.0";
}
