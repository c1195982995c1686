namespace Tarn;

/// <summary>Writes records as JSON text and reads them back.</summary>
public interface IJsonService
{
    string ToJson(object? obj);

    /// <summary>The record in <paramref name="json"/>; JSON null gives null. Text that is not JSON for T throws a Newtonsoft.Json.JsonException.</summary>
    T? FromJson<T>(string json);
}
