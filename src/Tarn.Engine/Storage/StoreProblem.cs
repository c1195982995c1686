namespace Tarn.Engine;

/// <summary>What is wrong with the settings store, in the terms the player is told.</summary>
public enum StoreProblemKind
{
    /// <summary>The file could not be read at start: the run goes on in memory and writes nothing over it.</summary>
    CannotRead,
    /// <summary>The file became readable after the start: its stored values are kept, this run's changes to them are not written.</summary>
    ReadLate,
    /// <summary>Changes could not be written; they are kept in memory and written again shortly.</summary>
    CannotWrite,
}

/// <summary>One problem of the store: its file and the cause in the storage engine's own words, one line.</summary>
public sealed record StoreProblem(StoreProblemKind Kind, string File, string Fault)
{
    public string Reason => $"'{File}': {Fault}";
}
