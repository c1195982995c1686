using System.Diagnostics.CodeAnalysis;
using Tarn.Engine;
using Newtonsoft.Json;

namespace Tarn;

/// <summary>
/// JSON through Newtonsoft.Json. Members go out in declaration order, enumerations as integers,
/// date-times as ISO-8601 text keeping their kind; members a record does not have are ignored and
/// absent members keep the constructor's values.
/// </summary>
public sealed class JsonModule : IJsonService
{
    private static readonly JsonSerializerSettings s_Settings = new()
    {
        // A record whose constructor fills a list must get the stored list, not the two joined.
        ObjectCreationHandling = ObjectCreationHandling.Replace,
    };

    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = TrimJustification.OWN_TYPES)]
    [UnconditionalSuppressMessage("AOT", "IL3050", Justification = TrimJustification.OWN_TYPES)]
    public string ToJson(object? obj) => JsonConvert.SerializeObject(obj, s_Settings);

    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = TrimJustification.OWN_TYPES)]
    [UnconditionalSuppressMessage("AOT", "IL3050", Justification = TrimJustification.OWN_TYPES)]
    public T? FromJson<T>(string json) => JsonConvert.DeserializeObject<T>(json, s_Settings);
}
