using Newtonsoft.Json;
using Tarn.Engine;

/// <summary>
/// Liquid colours by colour id, a night variant of the same ids, and the cover colour of hidden
/// layers. Ids beyond the table wrap around, so any non-negative id has a colour.
/// </summary>
public sealed class ColorData
{
    [JsonProperty(Required = Required.Always)] public Color[] colors = [];
    [JsonProperty(Required = Required.Always)] public Color[] colorsNightV1 = [];
    [JsonProperty(Required = Required.Always)] public Color blindColor;

    public Color GetColor(int id, bool useColorNightV1)
    {
        // The day table's length decides the wrap for both tables; the night table is at least as long.
        int i = id % colors.Length;
        return useColorNightV1 ? colorsNightV1[i] : colors[i];
    }
}
