namespace Tarn;

/// <summary>One tube in an undo step: its slot on the board and its layers, top first.</summary>
public sealed class TubeUndoData
{
    public int id;
    public List<int> colors = new();
}
