using Newtonsoft.Json;
using Tarn.Engine;

/// <summary>The lives rules: stock size, regeneration and infinite-mode times, refill price, colours.</summary>
public sealed class LiveConfig
{
    [JsonProperty(Required = Required.Always)] public int maxLive;
    /// <summary>Seconds to regenerate one life.</summary>
    [JsonProperty(Required = Required.Always)] public int countdownTime;
    /// <summary>Seconds the infinite mode lasts.</summary>
    [JsonProperty(Required = Required.Always)] public int countdownInfiniteTime;
    [JsonProperty(Required = Required.Always)] public int goldRefill;
    public Color normalColor = Color.White;
    public Color infiniteColor = Color.White;
}
