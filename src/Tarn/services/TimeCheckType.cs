namespace Tarn;

/// <summary>How the time service weighs the device clock against the server's answer.</summary>
public enum TimeCheckType
{
    /// <summary>No request is made; every check succeeds with the device time.</summary>
    AllOffline = 0,
    /// <summary>A check succeeds only when the server answered.</summary>
    AllOnline = 1,
    /// <summary>The server is asked, but a check succeeds either way.</summary>
    Mix = 2,
}
