namespace Tarn;

/// <summary>The current time from a time endpoint, so that day counts need not trust the device clock.</summary>
public interface ITimeServer
{
    void SetCheckType(TimeCheckType checkType);

    /// <summary>Asks now and then every <paramref name="delayTime"/> real seconds, for as long as the runner lives.</summary>
    void RequestTimeAuto(float delayTime, Action<bool>? callback);

    /// <summary>Asks once; ignored (callback dropped) while a request runs.</summary>
    void RequestTimeNow(Action<bool>? callback);

    /// <summary>A server answer is held.</summary>
    bool IsHaveTimeNow();

    /// <summary>The last answer in local time, or the device's local time without one.</summary>
    DateTime GetTimeNowToLocal();

    /// <summary>The last answer in universal time, or the device's local time without one.</summary>
    DateTime GetTimeNow();

    void SetServerURL(string url);
}
