using System.Buffers;
using System.Text;
using System.Text.Json;

namespace Tarn.Desktop;

/// <summary>
/// A command's answer as one line of compact JSON, built with the runtime's own JSON writer: that
/// writer comes precompiled with the runtime, so a short command spends no start-up time compiling it.
/// </summary>
public sealed class JsonLine
{
    private readonly ArrayBufferWriter<byte> m_Buffer = new();

    public JsonLine() => Writer = new Utf8JsonWriter(m_Buffer);

    public Utf8JsonWriter Writer { get; }

    /// <summary>Writes what was built, as one line.</summary>
    public void WriteTo(TextWriter stdout)
    {
        Writer.Flush();
        stdout.WriteLine(Encoding.UTF8.GetString(m_Buffer.WrittenSpan));
    }
}
