using System.Globalization;
using System.Text.RegularExpressions;
using Newtonsoft.Json;

namespace Tarn;

/// <summary>
/// One A/B test as the designers author it: its name, one name and one weight per group, and who is
/// assigned to it. The services list the tests oldest first; the position in that list is what the
/// A/B-test controller's table of flag changes goes by.
/// </summary>
public sealed class ABTestConfig
{
    /// <summary>Key of the stored group and name of the analytics event.</summary>
    public string KeyName = "";
    /// <summary>Players are assigned to this test.</summary>
    public bool IsActive;
    /// <summary>Only players of a new install are assigned.</summary>
    public bool IsOnlyNewInstall;
    /// <summary>Kept from the designers' sheet; nothing reads it.</summary>
    public bool IsOverride;
    /// <summary>One name per group; the assigned group's name goes to analytics.</summary>
    public string[] ListEventsAB = [];
    /// <summary>The weight of each group, one per entry of <see cref="ListEventsAB"/>.</summary>
    public int[] ListRandomRatio = [];
    /// <summary>The group read for a registered test when nothing is stored.</summary>
    public int DefaultValue;
    /// <summary>Every player gets <see cref="ForceValue"/>.</summary>
    public bool IsForceValue;
    public int ForceValue;

    [JsonIgnore] public int GroupCount => ListEventsAB.Length;

    /// <summary>The name of group <paramref name="index"/>, or empty when there is no such group.</summary>
    public string GroupName(int index) => index >= 0 && index < ListEventsAB.Length ? ListEventsAB[index] ?? "" : "";

    /// <summary>
    /// The designers' reset of a test: every group weighs 1 and groups 2 … n are renamed
    /// "{KeyName}_v{n}" counting on from the number after "_v" in the first group's name (0 when it
    /// has none), so a first group "anything_v3" of test "abc" is followed by "abc_v4", "abc_v5", ….
    /// </summary>
    public void SetDefaultRatioAndAB()
    {
        ListRandomRatio = Enumerable.Repeat(1, ListEventsAB.Length).ToArray();
        if (ListEventsAB.Length == 0) return;
        int first = VersionAfter(ListEventsAB[0], "_v");
        for (int i = 1; i < ListEventsAB.Length; i++)
            ListEventsAB[i] = string.Format(CultureInfo.InvariantCulture, "{0}_v{1}", KeyName, first + i);
    }

    /// <summary>The whole number that follows the last <paramref name="marker"/> in <paramref name="name"/>; 0 when none does.</summary>
    public static int VersionAfter(string? name, string marker)
    {
        if (string.IsNullOrEmpty(name)) return 0;
        int at = name.LastIndexOf(marker, StringComparison.Ordinal);
        if (at < 0) return 0;
        var digits = Regex.Match(name[(at + marker.Length)..], "^[0-9]+");
        return digits.Success && int.TryParse(digits.Value, NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : 0;
    }
}
