namespace Tarn.Engine;

/// <summary>
/// Why reflection over types the compiler cannot see is safe in the program compiled ahead of time,
/// for the warnings that say it might not be: that build keeps our assemblies whole (every type and
/// member, with its metadata), and the framework types our data holds are listed to be kept too.
/// </summary>
public static class TrimJustification
{
    public const string OWN_TYPES =
        "Only this program's own types (kept whole in the native build), framework collections and primitives are reached.";
}
