/*
 * Turns a Text component into positioned runs of text and sprites. Layout returns the result
 * cached on the component if its key still matches; otherwise Compute parses the string into
 * atoms, wraps them into lines and places the lines in the rect. With AutoSize, wrapping is
 * repeated at smaller scales until the lines fit or the minimum size is reached. Atoms keep
 * unscaled sizes, so parsing happens once per layout, and the scale is applied while measuring and
 * placing.
 */
using System.Globalization;
using System.Numerics;
using System.Text;

namespace Tarn.Engine.Rendering;

/// <summary>A laid-out piece of a text: a run of one style, or an inline sprite.</summary>
/// <param name="Position">Top-left corner, from the rect's top-left corner, x right and y down.</param>
public readonly record struct TextRun(string Text, Sprite? Sprite, Vector2 Position, float FontSize, bool Bold, Color Color);

/// <summary>
/// Lays out a <see cref="Text"/> inside a rect: rich-text tags, word wrap, explicit line breaks,
/// alignment and shrinking to fit. Unknown tags stay in the text as typed.
/// </summary>
public static class TextLayout
{
    /// <summary>
    /// Line height per unit of font size: size 20 gives a line of 24 before LineSpacing. Place uses
    /// the same factor to centre text in its line, so both must change together.
    /// </summary>
    private const float LineHeightFactor = 1.2f;

    /// <summary>
    /// Word and Sprite atoms that touch are never separated by wrapping; a Space or Newline ends
    /// such a group.
    /// </summary>
    private enum AtomKind { Word, Space, Sprite, Newline }

    private readonly record struct Style(float Size, bool Bold, Color Color);

    private readonly record struct Atom(AtomKind Kind, string Text, Sprite? Sprite, Style Style);

    private static readonly Dictionary<string, Color> s_NamedColors = new(StringComparer.OrdinalIgnoreCase)
    {
        ["white"] = Color.White, ["black"] = Color.Black, ["red"] = new(1, 0, 0), ["green"] = new(0, 1, 0),
        ["blue"] = new(0, 0, 1), ["yellow"] = new(1, 0.92f, 0.016f), ["orange"] = new(1, 0.5f, 0),
        ["purple"] = new(0.63f, 0.13f, 0.94f), ["grey"] = new(0.5f, 0.5f, 0.5f), ["gray"] = new(0.5f, 0.5f, 0.5f),
    };

    /// <summary>Lays out <paramref name="text"/> in a rect of <paramref name="size"/>; cached on the component until something changes.</summary>
    public static IReadOnlyList<TextRun> Layout(Text text, Vector2 size, ITextMeasurer measurer)
    {
        // Whatever Compute reads from the component must be in this key. A new layout property
        // left out here would keep showing the old layout after it changes.
        var key = new LayoutKey(text.Value, text.FontSize, text.Bold, text.Color, text.Alignment, text.RichText,
            text.AutoSize, text.MinFontSize, text.WordWrap, text.LineSpacing, size, measurer, measurer.MetricsVersion);
        // One layout is kept per component, so asking in turn for two sizes recomputes each time.
        // The cached array itself is returned and must not be altered.
        if (text.m_Layout is { } cached && cached.Key == key) return cached.Runs;
        var runs = Compute(text, size, measurer);
        text.m_Layout = new CachedLayout(key, runs);
        return runs;
    }

    internal readonly record struct LayoutKey(string Value, float FontSize, bool Bold, Color Color, TextAlign Align, bool Rich,
        bool AutoSize, float MinSize, bool Wrap, float Spacing, Vector2 Size, ITextMeasurer Measurer, int MetricsVersion);

    internal sealed record CachedLayout(LayoutKey Key, TextRun[] Runs);

    private static TextRun[] Compute(Text text, Vector2 size, ITextMeasurer measurer)
    {
        var atoms = Parse(text);
        float scale = 1f;
        var lines = Wrap(atoms, text, size.X, scale, measurer);
        if (text.AutoSize && text.FontSize > 0f)
        {
            // Smallest scale allowed: MinFontSize 10 with FontSize 20 gives 0.5. The inner Min
            // caps it at 1, so a minimum above the font size never enlarges the text. The FontSize
            // check above keeps this division from dividing by zero.
            float min = Math.Min(text.MinFontSize, text.FontSize) / text.FontSize;
            while (scale > min && !Fits(lines, size, text, measurer))
            {
                // Steps go 1, 0.92, 0.846 and so on; with a minimum of 0.5 the ninth step would be
                // 0.472 and is raised to 0.5. Landing exactly on the minimum ends the loop even if
                // the text still overflows. Lines are wrapped anew because smaller words may share
                // a line.
                scale = Math.Max(min, scale * 0.92f);
                lines = Wrap(atoms, text, size.X, scale, measurer);
            }
        }
        return Place(lines, text, size, scale, measurer);
    }

    /// <summary>
    /// Collects characters into a word and flushes it at spaces, line breaks and tags, so an atom
    /// has one style. "a&lt;b&gt;c&lt;/b&gt;" therefore becomes two Word atoms with no Space
    /// between them, which Wrap keeps together. A null value gives no atoms.
    /// </summary>
    private static List<Atom> Parse(Text text)
    {
        var atoms = new List<Atom>();
        var sizes = new Stack<float>();
        var colors = new Stack<Color>();
        var style = new Style(text.FontSize, text.Bold, text.Color);
        int boldDepth = 0;
        var word = new StringBuilder();
        var s = text.Value ?? "";

        void FlushWord()
        {
            if (word.Length == 0) return;
            atoms.Add(new Atom(AtomKind.Word, word.ToString(), null, style));
            word.Clear();
        }

        for (int i = 0; i < s.Length; i++)
        {
            char ch = s[i];
            if (ch == '<' && text.RichText)
            {
                int end = s.IndexOf('>', i + 1);
                // The word so far keeps the style it was typed in, whatever the tag does.
                if (end > i) FlushWord();
                // When the tag is refused, control falls through: '<' is added as an ordinary
                // character and the rest is read as plain text, where spaces can still break
                // lines.
                if (end > i && TryTag(s[(i + 1)..end], ref style, sizes, colors, ref boldDepth, text, out var sprite))
                {
                    if (sprite != null) atoms.Add(new Atom(AtomKind.Sprite, "", sprite, style));
                    // The loop's own increment then steps past '>'.
                    i = end;
                    continue;
                }
            }
            if (ch == '\n') { FlushWord(); atoms.Add(new Atom(AtomKind.Newline, "", null, style)); continue; }
            // Dropped so that "\r\n" counts as one line break.
            if (ch == '\r') continue;
            if (ch == ' ' || ch == '\t') { FlushWord(); atoms.Add(new Atom(AtomKind.Space, " ", null, style)); continue; }
            word.Append(ch);
        }
        FlushWord();
        return atoms;
    }

    /// <summary>Applies one tag; false for text that only looks like a tag.</summary>
    private static bool TryTag(string tag, ref Style style, Stack<float> sizes, Stack<Color> colors, ref int boldDepth, Text text, out Sprite? sprite)
    {
        sprite = null;
        switch (tag)
        {
            case "b": boldDepth++; style = style with { Bold = true }; return true;
            // Depth is counted so nested tags work: in "<b><b>x</b>y</b>" the y is still bold. A
            // component that is bold itself stays bold, and a surplus closing tag does no harm.
            case "/b": if (boldDepth > 0) boldDepth--; style = style with { Bold = text.Bold || boldDepth > 0 }; return true;
            case "i" or "/i": return true; // no italic face: the text stays upright
            // Returns to the enclosing size, or to the component's own when there is no open tag.
            case "/size": style = style with { Size = sizes.Count > 0 ? sizes.Pop() : text.FontSize }; return true;
            case "/color": style = style with { Color = colors.Count > 0 ? colors.Pop() : text.Color }; return true;
        }
        if (tag.StartsWith("size=", StringComparison.Ordinal))
        {
            var v = tag[5..].Trim('"');
            bool percent = v.EndsWith('%');
            if (!float.TryParse(percent ? v[..^1] : v, NumberStyles.Float, CultureInfo.InvariantCulture, out var n) || n <= 0) return false;
            sizes.Push(style.Size);
            // A percentage refers to the component's font size, not the enclosing tag's: with
            // FontSize 20, 50% is 10 even inside a size=40 tag.
            style = style with { Size = percent ? text.FontSize * n / 100f : n };
            return true;
        }
        if (tag.StartsWith("color=", StringComparison.Ordinal))
        {
            var v = tag[6..].Trim('"');
            if (!Color.TryParseHex(v, out var c) && !s_NamedColors.TryGetValue(v, out c)) return false;
            colors.Push(style.Color);
            // Multiplied by the component's alpha, so fading the component fades its coloured
            // parts too.
            style = style with { Color = c.WithAlpha(c.A * text.Color.A) };
            return true;
        }
        if (tag.StartsWith("sprite=", StringComparison.Ordinal))
        {
            var rest = tag[7..];
            string name;
            int index = 0;
            // A quoted name may contain spaces; an unquoted one ends at the first space. For
            // sprite="gold coin" index=2 the name is gold coin and the index 2; without index= it
            // is 0.
            if (rest.StartsWith('"'))
            {
                int close = rest.IndexOf('"', 1);
                if (close < 0) return false;
                name = rest[1..close];
                rest = rest[(close + 1)..];
            }
            else
            {
                int sp = rest.IndexOf(' ');
                name = sp < 0 ? rest : rest[..sp];
                rest = sp < 0 ? "" : rest[sp..];
            }
            int idx = rest.IndexOf("index=", StringComparison.Ordinal);
            if (idx >= 0 && !int.TryParse(rest[(idx + 6)..].Trim().Trim('"'), NumberStyles.Integer, CultureInfo.InvariantCulture, out index)) return false;
            sprite = SpriteRegistry.Get(name, index);
            // Still counts as a tag: it disappears from the text and no atom is added for it.
            if (sprite == null) Log.Warning($"Text '{text.Name}': no sprite '{name}' index {index}");
            return true;
        }
        return false;
    }

    /// <summary>
    /// X is measured from the line's left edge; Place adds the alignment offset.
    /// </summary>
    private readonly record struct Placed(Atom Atom, float X, float Width);

    private sealed class Line
    {
        public readonly List<Placed> Items = new();
        public float Width;
        public float MaxSize;
    }

    /// <summary>
    /// Sprites take a square's width, one font size, and need no measuring.
    /// </summary>
    private static float WidthOf(Atom a, float scale, ITextMeasurer m) => a.Kind switch
    {
        AtomKind.Sprite => a.Style.Size * scale,
        AtomKind.Newline => 0f,
        _ => m.MeasureWidth(a.Text, a.Style.Size * scale, a.Style.Bold),
    };

    /// <summary>
    /// Greedy wrapping: a word goes on the current line if it fits, otherwise on a new one. The
    /// result has at least one line, even for empty text.
    /// </summary>
    private static List<Line> Wrap(List<Atom> atoms, Text text, float maxWidth, float scale, ITextMeasurer m)
    {
        var lines = new List<Line> { new() };
        int i = 0;
        while (i < atoms.Count)
        {
            var line = lines[^1];
            var a = atoms[i];
            if (a.Kind == AtomKind.Newline)
            {
                // A line break counts with its own size, so a blank line inside a size tag is as
                // tall as that tag's text.
                line.MaxSize = Math.Max(line.MaxSize, a.Style.Size * scale);
                lines.Add(new Line());
                i++;
                continue;
            }
            if (a.Kind == AtomKind.Space)
            {
                // Spaces at the start of a line are dropped, also after an explicit line break.
                if (line.Items.Count > 0) Add(line, a, WidthOf(a, scale, m), a.Style.Size * scale);
                i++;
                continue;
            }
            // A word: the atoms up to the next space or line break, kept together.
            int j = i;
            float w = 0f;
            while (j < atoms.Count && atoms[j].Kind is AtomKind.Word or AtomKind.Sprite) w += WidthOf(atoms[j++], scale, m);
            // With maxWidth 100, a line at 60 and a word of 45 make 105, so the word moves down.
            // An empty line takes its word whatever the width, so an overlong word overflows
            // instead of leaving a blank line before it. The 0.01 absorbs rounding, and Fits
            // allows the same.
            if (text.WordWrap && line.Items.Count > 0 && line.Width + w > maxWidth + 0.01f)
            {
                TrimTrailingSpaces(line);
                line = new Line();
                lines.Add(line);
            }
            for (int k = i; k < j; k++) Add(line, atoms[k], WidthOf(atoms[k], scale, m), atoms[k].Style.Size * scale);
            i = j;
        }
        foreach (var l in lines)
        {
            TrimTrailingSpaces(l);
            // Gives height to a line that nothing has sized, such as the last one of "a\n".
            if (l.MaxSize == 0f) l.MaxSize = text.FontSize * scale;
        }
        return lines;
    }

    private static void Add(Line line, Atom a, float width, float fontSize)
    {
        line.Items.Add(new Placed(a, line.Width, width));
        line.Width += width;
        line.MaxSize = Math.Max(line.MaxSize, fontSize);
    }

    /// <summary>
    /// Width must shrink with the removed spaces, or centred and right-aligned lines would sit too
    /// far left. MaxSize is left as it was.
    /// </summary>
    private static void TrimTrailingSpaces(Line line)
    {
        while (line.Items.Count > 0 && line.Items[^1].Atom.Kind == AtomKind.Space)
        {
            line.Width -= line.Items[^1].Width;
            line.Items.RemoveAt(line.Items.Count - 1);
        }
    }

    /// <summary>
    /// LineSpacing is a fraction of the font size: 0.1 at size 20 gives 26 instead of 24.
    /// </summary>
    private static float LineHeight(Line l, Text text) => l.MaxSize * (LineHeightFactor + text.LineSpacing);

    private static bool Fits(List<Line> lines, Vector2 size, Text text, ITextMeasurer m)
    {
        float h = 0f;
        foreach (var l in lines)
        {
            if (l.Width > size.X + 0.01f) return false;
            h += LineHeight(l, text);
        }
        return h <= size.Y + 0.01f;
    }

    private static TextRun[] Place(List<Line> lines, Text text, Vector2 size, float scale, ITextMeasurer m)
    {
        float total = 0f;
        foreach (var l in lines) total += LineHeight(l, text);
        // Alignment is read as row * 3 + column, so value 5 is column 2, row 1: right, middle. The
        // order of the enum's values matters here.
        int col = (int)text.Alignment % 3, row = (int)text.Alignment / 3;
        // Lines totalling 48 in a height of 100 start at 26 when centred and 52 at the bottom.
        // Text taller than the rect gets a negative start and sticks out above it.
        float y = row switch { 0 => 0f, 1 => (size.Y - total) / 2f, _ => size.Y - total };
        var runs = new List<TextRun>();
        var sb = new StringBuilder();
        foreach (var l in lines)
        {
            float lh = LineHeight(l, text);
            float x0 = col switch { 0 => 0f, 1 => (size.X - l.Width) / 2f, _ => size.X - l.Width };
            int k = 0;
            while (k < l.Items.Count)
            {
                var p = l.Items[k];
                var st = p.Atom.Style;
                // Example for the offset below: in a line with MaxSize 20 and height 24, size 20
                // starts 2 below the line's top and size 10 starts 8 + 1 = 9 below it.
                float fs = st.Size * scale;
                // Runs of one style sit on a common baseline: smaller text moves down by the size difference.
                float top = y + (l.MaxSize - fs) * 0.8f + (lh - l.MaxSize * LineHeightFactor) / 2f + fs * (LineHeightFactor - 1f) / 2f;
                if (p.Atom.Kind == AtomKind.Sprite)
                {
                    runs.Add(new TextRun("", p.Atom.Sprite, new Vector2(x0 + p.X, top), fs, st.Bold, st.Color));
                    k++;
                    continue;
                }
                // Neighbouring words and spaces of equal style become one run, placed at the first
                // one's X. The first item always matches its own style, so k advances and the
                // outer loop ends.
                sb.Clear();
                int start = k;
                while (k < l.Items.Count && l.Items[k].Atom.Kind is AtomKind.Word or AtomKind.Space && l.Items[k].Atom.Style == st)
                    sb.Append(l.Items[k++].Atom.Text);
                runs.Add(new TextRun(sb.ToString(), null, new Vector2(x0 + l.Items[start].X, top), fs, st.Bold, st.Color));
            }
            y += lh;
        }
        return runs.ToArray();
    }
}
