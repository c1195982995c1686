using Newtonsoft.Json;
using Tarn.Engine;

/// <summary>
/// Timings and eases of one pour variant. The constructor values are deliberately slow and plain;
/// the shipped timings live in the designer data, where eases are written by name ("OutQuad").
/// <see cref="Ease.Unset"/> leaves the tween's own default ease.
/// </summary>
public sealed class AnimationData
{
    [JsonProperty(Required = Required.Always)] public float timeTubeMoveUp = 0.2f;
    [JsonProperty(Required = Required.Always)] public float timeTubeMoveToDesPos = 1f;
    [JsonProperty(Required = Required.Always)] public float timeLiquidOut = 3f;
    [JsonProperty(Required = Required.Always)] public float timeTubeReturn = 1f;
    public int numSplashLiquid = 6;
    public float timeSplashIdleWater = 0.6f;
    public Ease liquidInEase = Ease.Unset;
    public Ease moveUpEase = Ease.Unset;
    public Ease rotateToPourEase = Ease.Unset;
    public Ease rotatePourEase = Ease.Unset;
    public Ease rotateBackEase = Ease.Unset;
    public Ease moveBackEase = Ease.Unset;
    public float timeRotateBack = 0f;
    public float timeDelayLiquidIn = 0f;
}
