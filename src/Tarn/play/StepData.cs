namespace Tarn;

/// <summary>One undo step: the source tube, then the target tube, as they were when the pour started.</summary>
public sealed class StepData
{
    public List<TubeUndoData> tubeDatas = new();
}
