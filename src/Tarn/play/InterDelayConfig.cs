/// <summary>
/// How many interstitials a player must have seen before the gap between two grows to the named
/// number of seconds. 0 switches that step off.
/// </summary>
public sealed class InterDelayConfig
{
    public int inter30CountRequire;
    public int inter45CountRequire;
    public int inter60CountRequire;
    public int inter90CountRequire;
    public int inter120CountRequire;
}
