using System.Text;

namespace Tarn.StringFormatter;

/// <summary>
/// A text with rich-text tags around it. Tags nest in the order they are added: the first one added
/// is the outermost.
/// </summary>
public sealed class FormattedStringBuilder
{
    private readonly List<string> m_OpenTags = new();
    private readonly Stack<string> m_CloseTags = new();

    public FormattedStringBuilder(string? text = null) => Text = text ?? "";

    public string Text { get; set; }

    public FormattedStringBuilder AddTag(string openTag, string closeTag)
    {
        m_OpenTags.Add(openTag);
        m_CloseTags.Push(closeTag);
        return this;
    }

    public override string ToString()
    {
        var sb = new StringBuilder();
        foreach (var tag in m_OpenTags) sb.Append(tag);
        sb.Append(Text);
        foreach (var tag in m_CloseTags) sb.Append(tag); // a stack enumerates the latest first
        return sb.ToString();
    }

    public static implicit operator string(FormattedStringBuilder builder) => builder.ToString();

    public static implicit operator FormattedStringBuilder(string text) => new(text);
}
