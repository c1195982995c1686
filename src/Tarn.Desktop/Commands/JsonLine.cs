using System.Text;

namespace Tarn.Desktop;

/// <summary>
/// A command's answer as one line of compact JSON, written field by field. The solver commands
/// print their answers with it: a short-lived command spends about 18 ms of CPU starting the
/// runtime's JSON writer (its encoder tables and the vector code it compiles), more than a small
/// search takes, and these answers hold only numbers, booleans and short texts.
/// </summary>
public sealed class JsonLine
{
    private readonly StringBuilder m_Text = new();
    // Whether the next value needs a comma before it.
    private bool m_AfterValue;

    public void WriteStartObject() => Open('{');
    public void WriteEndObject() => Close('}');
    public void WriteStartArray() => Open('[');
    public void WriteStartArray(string name)
    {
        Name(name);
        m_Text.Append('[');
        m_AfterValue = false;
    }
    public void WriteEndArray() => Close(']');

    public void WriteNumberValue(long value)
    {
        Separate();
        m_Text.Append(value);
    }

    public void WriteNumber(string name, long value) => Name(name).Append(value);
    public void WriteBoolean(string name, bool value) => Name(name).Append(value ? "true" : "false");
    public void WriteNull(string name) => Name(name).Append("null");
    public void WriteString(string name, string value) => Quoted(Name(name), value);

    /// <summary>Prints what was written, as one line.</summary>
    public void WriteTo(TextWriter stdout) => stdout.WriteLine(m_Text.ToString());

    private void Separate()
    {
        if (m_AfterValue) m_Text.Append(',');
        m_AfterValue = true;
    }

    private void Open(char bracket)
    {
        Separate();
        m_Text.Append(bracket);
        m_AfterValue = false;
    }

    private void Close(char bracket)
    {
        m_Text.Append(bracket);
        m_AfterValue = true;
    }

    private StringBuilder Name(string name)
    {
        Separate();
        return Quoted(m_Text, name).Append(':');
    }

    private static StringBuilder Quoted(StringBuilder text, string value)
    {
        text.Append('"');
        foreach (char c in value)
        {
            if (c == '"' || c == '\\') text.Append('\\').Append(c);
            else if (c < ' ') text.Append("\\u").Append(((int)c).ToString("x4"));
            else text.Append(c);
        }
        return text.Append('"');
    }
}
