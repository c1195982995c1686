/*
 * Builds rich-text markup by handing pairs of opening and closing tags to a
 * FormattedStringBuilder. Each style has two overloads: the one on string starts a builder from
 * the text, and the one on the builder adds to what it is given. Both return a builder, so calls
 * chain, and only the first call of a chain begun on a string uses a string overload. The tags are
 * written in the builder overloads of Size, Bold, Italic and Color; the named colours all end in
 * Color.
 */
namespace Tarn.StringFormatter;

/// <summary>Rich-text tags for strings and builders; each call wraps what was there before.</summary>
public static class RichTextExtensions
{
    /// <summary>
    /// An extension call does not check its receiver, so a null string gets as far as the builder's
    /// constructor.
    /// </summary>
    public static FormattedStringBuilder Size(this string text, int size) => new FormattedStringBuilder(text).Size(size);
    /// <summary>
    /// The number goes in without a unit, so 20 makes an opening tag of size=20. No range is
    /// checked here: zero or a negative size is written as it stands.
    /// </summary>
    public static FormattedStringBuilder Size(this FormattedStringBuilder builder, int size) => builder.AddTag($"<size={size}>", "</size>");

    public static FormattedStringBuilder Bold(this string text) => new FormattedStringBuilder(text).Bold();
    /// <summary>
    /// Nothing here looks for an earlier bold tag, so a second call hands AddTag a second pair.
    /// </summary>
    public static FormattedStringBuilder Bold(this FormattedStringBuilder builder) => builder.AddTag("<b>", "</b>");

    public static FormattedStringBuilder Italic(this string text) => new FormattedStringBuilder(text).Italic();
    /// <summary>
    /// Pairs are added in the order of the calls: "hi".Bold().Italic() hands over the b pair first,
    /// then the i pair.
    /// </summary>
    public static FormattedStringBuilder Italic(this FormattedStringBuilder builder) => builder.AddTag("<i>", "</i>");

    public static FormattedStringBuilder Color(this string text, string color) => new FormattedStringBuilder(text).Color(color);
    /// <summary>
    /// The colour goes into the tag unchecked, so it must be a form that whatever draws the text
    /// understands. The closing tag names no colour.
    /// </summary>
    public static FormattedStringBuilder Color(this FormattedStringBuilder builder, string color) => builder.AddTag($"<color={color}>", "</color>");

    public static FormattedStringBuilder Aqua(this string text) => text.Color("aqua");
    /// <summary>
    /// Each overload of a named colour holds its own copy of the name, so a change to one must be
    /// made in both.
    /// </summary>
    public static FormattedStringBuilder Aqua(this FormattedStringBuilder builder) => builder.Color("aqua");
    public static FormattedStringBuilder Black(this string text) => text.Color("black");
    public static FormattedStringBuilder Black(this FormattedStringBuilder builder) => builder.Color("black");
    public static FormattedStringBuilder Blue(this string text) => text.Color("blue");
    public static FormattedStringBuilder Blue(this FormattedStringBuilder builder) => builder.Color("blue");
    public static FormattedStringBuilder Brown(this string text) => text.Color("brown");
    public static FormattedStringBuilder Brown(this FormattedStringBuilder builder) => builder.Color("brown");
    /// <summary>
    /// Cyan and aqua are written as different names, so the tag texts differ even where both are
    /// drawn alike.
    /// </summary>
    public static FormattedStringBuilder Cyan(this string text) => text.Color("cyan");
    public static FormattedStringBuilder Cyan(this FormattedStringBuilder builder) => builder.Color("cyan");
    /// <summary>
    /// The name is a single lower-case word, with no space or hyphen; lightblue follows the same
    /// form.
    /// </summary>
    public static FormattedStringBuilder DarkBlue(this string text) => text.Color("darkblue");
    public static FormattedStringBuilder DarkBlue(this FormattedStringBuilder builder) => builder.Color("darkblue");
    public static FormattedStringBuilder Fuchsia(this string text) => text.Color("fuchsia");
    public static FormattedStringBuilder Fuchsia(this FormattedStringBuilder builder) => builder.Color("fuchsia");
    public static FormattedStringBuilder Green(this string text) => text.Color("green");
    public static FormattedStringBuilder Green(this FormattedStringBuilder builder) => builder.Color("green");
    /// <summary>
    /// Spelt with an e, and the tag carries that spelling.
    /// </summary>
    public static FormattedStringBuilder Grey(this string text) => text.Color("grey");
    public static FormattedStringBuilder Grey(this FormattedStringBuilder builder) => builder.Color("grey");
    public static FormattedStringBuilder LightBlue(this string text) => text.Color("lightblue");
    public static FormattedStringBuilder LightBlue(this FormattedStringBuilder builder) => builder.Color("lightblue");
    public static FormattedStringBuilder Lime(this string text) => text.Color("lime");
    public static FormattedStringBuilder Lime(this FormattedStringBuilder builder) => builder.Color("lime");
    public static FormattedStringBuilder Magenta(this string text) => text.Color("magenta");
    public static FormattedStringBuilder Magenta(this FormattedStringBuilder builder) => builder.Color("magenta");
    public static FormattedStringBuilder Maroon(this string text) => text.Color("maroon");
    public static FormattedStringBuilder Maroon(this FormattedStringBuilder builder) => builder.Color("maroon");
    public static FormattedStringBuilder Navy(this string text) => text.Color("navy");
    public static FormattedStringBuilder Navy(this FormattedStringBuilder builder) => builder.Color("navy");
    public static FormattedStringBuilder Olive(this string text) => text.Color("olive");
    public static FormattedStringBuilder Olive(this FormattedStringBuilder builder) => builder.Color("olive");
    public static FormattedStringBuilder Orange(this string text) => text.Color("orange");
    public static FormattedStringBuilder Orange(this FormattedStringBuilder builder) => builder.Color("orange");
    public static FormattedStringBuilder Purple(this string text) => text.Color("purple");
    public static FormattedStringBuilder Purple(this FormattedStringBuilder builder) => builder.Color("purple");
    public static FormattedStringBuilder Red(this string text) => text.Color("red");
    public static FormattedStringBuilder Red(this FormattedStringBuilder builder) => builder.Color("red");
    public static FormattedStringBuilder Silver(this string text) => text.Color("silver");
    public static FormattedStringBuilder Silver(this FormattedStringBuilder builder) => builder.Color("silver");
    public static FormattedStringBuilder Teal(this string text) => text.Color("teal");
    public static FormattedStringBuilder Teal(this FormattedStringBuilder builder) => builder.Color("teal");
    public static FormattedStringBuilder White(this string text) => text.Color("white");
    public static FormattedStringBuilder White(this FormattedStringBuilder builder) => builder.Color("white");
    public static FormattedStringBuilder Yellow(this string text) => text.Color("yellow");
    /// <summary>
    /// A later colour does not replace an earlier one here: "hi".Red().Yellow() hands over two
    /// pairs, red first and yellow second.
    /// </summary>
    public static FormattedStringBuilder Yellow(this FormattedStringBuilder builder) => builder.Color("yellow");
}
