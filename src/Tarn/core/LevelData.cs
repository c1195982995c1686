namespace Tarn;

/// <summary>One board: a tube count and the listed tubes. Tubes past the list are empty.</summary>
public sealed class LevelData
{
    public int numberTube { get; set; }
    public List<TubeData> tubes { get; set; } = new();
}

/// <summary>One tube of a board; <see cref="liquids"/> lists the layers top first.</summary>
public sealed class TubeData
{
    public List<int> liquids { get; set; } = new();
}

/// <summary>A designer list of boards (the tutorial levels).</summary>
public sealed class LevelList
{
    public List<LevelData> data { get; set; } = new();
}
