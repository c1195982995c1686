/*
 * Carries the outcome of an ad load or show as an immutable success flag, message and skip flag,
 * with shared ready-made instances for the usual answers.
 */
namespace Tarn;

/// <summary>The answer of an ad load or show.</summary>
public sealed class AdsEventArgs : EventArgs
{
    public static readonly AdsEventArgs FAIL = new(false, "");
    public static readonly AdsEventArgs FAIL_NO_ID = new(false, "Empty ads ID");
    public static readonly AdsEventArgs FAIL_NOT_LOADED = new(false, "Empty ads ID");
    public static readonly AdsEventArgs DONE = new(true, "");
    public static readonly AdsEventArgs DONE_SKIP = new(true, "");
    public static readonly AdsEventArgs DONE_NO_SKIP = new(true, "", false);

    public readonly string message;
    public readonly bool isSuccess;

    /// <summary>The ad ended without earning its reward.</summary>
    public readonly bool isSkip;

    /// <summary>
    /// Leaves isSkip true, so FAIL and DONE both count as skipped; DONE_NO_SKIP is the one
    /// ready-made answer that passes false, meaning the reward was earned.
    /// </summary>
    public AdsEventArgs(bool isSuccess, string message) : this(isSuccess, message, true) { }

    public AdsEventArgs(bool isSuccess, string message, bool isSkip)
    {
        this.isSuccess = isSuccess;
        this.message = message;
        this.isSkip = isSkip;
    }

    public override string ToString() => $"success {isSuccess}, skip {isSkip}, '{message}'";
}
