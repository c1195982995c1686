using System.Runtime.CompilerServices;
using Tarn.Engine;

namespace Tarn.Tests.Services.Ads;

/// <summary>
/// Scenes built in tests meet an ad network whose clock moves only when a test drives it, so no ad
/// thread races the fixed-step frames; tests of the adverts install a network of their own.
/// </summary>
internal static class QuietAdNetwork
{
    [ModuleInitializer]
    internal static void Install() => AdNetwork.Current = new LocalAdNetwork(new SteppedAdScheduler());
}
