using Newtonsoft.Json;
using Tarn;
using Tarn.Engine;

/// <summary>
/// The sounds the sound controller plays, by the names of the clips the game synthesises
/// (<see cref="GameSounds.Names"/>). The clips themselves are made at start-up and handed in.
/// </summary>
public sealed class SoundData
{
    [JsonProperty(Required = Required.Always)] public string pourWater = "";
    [JsonProperty(Required = Required.Always)] public string waterInSound = "";
    [JsonProperty(Required = Required.Always)] public string pourWaterV2 = "";
    [JsonProperty(Required = Required.Always)] public string completeTube = "";

    /// <summary>The synthesised clips by name; empty until start-up has made them.</summary>
    [JsonIgnore] public IReadOnlyDictionary<string, AudioClip> clips = new Dictionary<string, AudioClip>();

    /// <summary>The clip of that name, or none (a missing clip plays nothing).</summary>
    public AudioClip? Clip(string name) => clips.GetValueOrDefault(name);
}
