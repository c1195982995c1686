namespace Tarn;

/// <summary>One undo step: every active tube as the board stood, pours in progress ended, when a pour started.</summary>
public sealed class StepData
{
    public List<TubeUndoData> tubeDatas = new();
}
