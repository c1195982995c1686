using Newtonsoft.Json;

/// <summary>The names of the audio clips the sound controller plays.</summary>
public sealed class SoundData
{
    [JsonProperty(Required = Required.Always)] public string pourWater = "";
    [JsonProperty(Required = Required.Always)] public string waterInSound = "";
    [JsonProperty(Required = Required.Always)] public string pourWaterV2 = "";
    [JsonProperty(Required = Required.Always)] public string completeTube = "";
}
