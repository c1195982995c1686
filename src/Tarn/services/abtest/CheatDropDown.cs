namespace Tarn;

/// <summary>
/// A drop-down of the developer console: a name, its options, the option shown as chosen, and what
/// choosing one does.
/// </summary>
public sealed record CheatDropDown(string Name, IReadOnlyList<string> Options, int Selected, Action<int> OnChoose);
