using Newtonsoft.Json;

/// <summary>
/// Timings and eases of one pour variant. The constructor values are deliberately slow and plain;
/// the shipped timings live in the designer data. Eases are kept by their curve name (for example
/// "OutQuad"); null means no ease is set and the tween's own default applies.
/// </summary>
public sealed class AnimationData
{
    [JsonProperty(Required = Required.Always)] public float timeTubeMoveUp = 0.2f;
    [JsonProperty(Required = Required.Always)] public float timeTubeMoveToDesPos = 1f;
    [JsonProperty(Required = Required.Always)] public float timeLiquidOut = 3f;
    [JsonProperty(Required = Required.Always)] public float timeTubeReturn = 1f;
    public int numSplashLiquid = 6;
    public float timeSplashIdleWater = 0.6f;
    public string? liquidInEase;
    public string? moveUpEase;
    public string? rotateToPourEase;
    public string? rotatePourEase;
    public string? rotateBackEase;
    public string? moveBackEase;
    public float timeRotateBack = 0f;
    public float timeDelayLiquidIn = 0f;
}
