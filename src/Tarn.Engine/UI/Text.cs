namespace Tarn.Engine;

public enum TextAlign { TopLeft, Top, TopRight, Left, Center, Right, BottomLeft, Bottom, BottomRight }

/// <summary>
/// A text label in its object's rect. With <see cref="RichText"/> the tags &lt;size=N&gt;,
/// &lt;color=#RRGGBB or name&gt;, &lt;b&gt;, &lt;i&gt; and the inline sprite tag
/// &lt;sprite="name" index=N&gt; are honoured.
/// </summary>
public sealed class Text : Graphic
{
    public string Value = "";
    public float FontSize = 36f;
    public bool Bold;
    public TextAlign Alignment = TextAlign.Center;
    public bool RichText = true;
    /// <summary>Shrink the font (down to <see cref="MinFontSize"/>) until the text fits the rect.</summary>
    public bool AutoSize;
    public float MinFontSize = 12f;
    public bool WordWrap = true;
    /// <summary>Extra space between lines, as a share of the font size.</summary>
    public float LineSpacing;

    public Text() => RaycastTarget = false;

    internal Rendering.TextLayout.CachedLayout? m_Layout;
}
