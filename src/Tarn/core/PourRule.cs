namespace Tarn;

/// <summary>
/// What the pour rule needs to know of one live tube. The tube view answers these; tests use
/// <see cref="BoardTube"/>. Layers are bottom first, the top is the last element.
/// </summary>
public interface IPourTube
{
    IReadOnlyList<int> Layers { get; }
    int Capacity { get; }
    /// <summary>The colour the tube accepts: its top colour when idle, -1 when empty, the colour on its way in during a pour.</summary>
    int IncomingColor { get; }
    /// <summary>Layers of pours already started towards the tube that have not yet been added to <see cref="Layers"/>.</summary>
    int LayersInFlight { get; }
    /// <summary>Covered layers at the bottom in blind mode; they are never poured.</summary>
    int HiddenLayers { get; }
}

/// <summary>The switches of the run-time settings that change the pour rule.</summary>
public sealed record PourMode(
    bool IsPourAllWater = true,
    bool IsWaterBall = false,
    bool IsMultiTube = false,
    bool IsHaveSealCompletedTube = false,
    bool IsBlindMode = false);

/// <summary>
/// The one pour rule shared by the board on screen, the tap handling and the tests: legality, the
/// number of layers a pour moves, completeness and the win test.
/// </summary>
public static class PourRule
{
    /// <summary>Capacity minus the layers held minus those already on their way in.</summary>
    public static int FreeRoom(IPourTube tube) => Math.Max(0, tube.Capacity - tube.Layers.Count - tube.LayersInFlight);

    public static int TopColor(IPourTube tube) => tube.Layers.Count == 0 ? -1 : tube.Layers[^1];

    /// <summary>A tube with room takes a colour when nothing is coming in or the same colour is.</summary>
    public static bool IsCanTakeLiquid(IPourTube tube, int liquidColorId) =>
        FreeRoom(tube) > 0 && (tube.IncomingColor < 0 || tube.IncomingColor == liquidColorId);

    /// <summary>Empty, or exactly full of one colour.</summary>
    public static bool IsComplete(IReadOnlyList<int> layers, int capacity)
    {
        if (layers.Count == 0) return true;
        if (layers.Count != capacity) return false;
        foreach (var c in layers) if (c != layers[0]) return false;
        return true;
    }

    public static bool IsComplete(IPourTube tube) => IsComplete(tube.Layers, tube.Capacity);

    public static bool IsSealTube(IPourTube tube) => tube.Layers.Count > 0 && IsComplete(tube);

    /// <summary>Whether the tube may be lifted as a source in this mode.</summary>
    public static bool CanBeSource(IPourTube source, PourMode mode) =>
        source.Layers.Count > 0 && !(mode.IsMultiTube && mode.IsHaveSealCompletedTube && IsComplete(source));

    /// <summary>Whether a pour from <paramref name="source"/> into <paramref name="target"/> may start.</summary>
    public static bool CanPour(IPourTube source, IPourTube target, PourMode mode) =>
        !ReferenceEquals(source, target) && CanBeSource(source, mode) && IsCanTakeLiquid(target, TopColor(source));

    /// <summary>
    /// The layers a pour moves, fixed when it starts: one in water-ball mode or without pour-all;
    /// otherwise the top run, limited by the target's free room and, in blind mode, by the uncovered layers.
    /// </summary>
    public static int CountLiquidOut(IPourTube source, IPourTube target, PourMode mode)
    {
        var layers = source.Layers;
        if (layers.Count == 0) return 0;
        int room = FreeRoom(target);
        if (mode.IsWaterBall || !mode.IsPourAllWater) return Math.Min(1, room);
        int top = layers[^1];
        int run = 0;
        for (int i = layers.Count - 1; i >= 0 && layers[i] == top; i--) run++;
        int k = Math.Min(run, room);
        if (mode.IsBlindMode) k = Math.Min(k, layers.Count - source.HiddenLayers);
        return Math.Max(0, k);
    }

    /// <summary>Won when every active tube, the extra tube included, is complete.</summary>
    public static bool IsWin(IEnumerable<IPourTube> activeTubes)
    {
        foreach (var t in activeTubes) if (!IsComplete(t)) return false;
        return true;
    }
}

/// <summary>
/// A tube of a board in memory with the pour rule's bookkeeping: layers bottom first, the
/// incoming colour and the layers in flight. Starting a pour reserves room in the target; landing
/// adds the layers; the source loses them when its stream ends.
/// </summary>
public sealed class BoardTube : IPourTube
{
    private readonly List<int> m_Layers;

    public BoardTube(int capacity, IEnumerable<int>? layersBottomFirst = null)
    {
        Capacity = capacity;
        m_Layers = layersBottomFirst?.ToList() ?? new List<int>();
        IncomingColor = PourRule.TopColor(this);
    }

    public IReadOnlyList<int> Layers => m_Layers;
    public int Capacity { get; }
    public int IncomingColor { get; private set; }
    public int LayersInFlight { get; private set; }
    public int HiddenLayers { get; set; }

    /// <summary>Puts the tube to <paramref name="layersBottomFirst"/> at rest: nothing on its way in, accepting by its top. Hidden layers stay.</summary>
    public void Restore(IEnumerable<int> layersBottomFirst)
    {
        m_Layers.Clear();
        m_Layers.AddRange(layersBottomFirst);
        LayersInFlight = 0;
        IncomingColor = PourRule.TopColor(this);
    }

    /// <summary>A board's tubes from a level: listed tubes top first, unlisted tubes empty.</summary>
    public static List<BoardTube> FromLevel(LevelData level, int capacity)
    {
        var tubes = new List<BoardTube>();
        int count = Math.Max(level.numberTube, level.tubes.Count);
        for (int i = 0; i < count; i++)
        {
            var layers = i < level.tubes.Count ? Enumerable.Reverse(level.tubes[i].liquids) : null;
            tubes.Add(new BoardTube(capacity, layers));
        }
        return tubes;
    }

    /// <summary>Starts a pour; returns the layers it will move, 0 when the rule refuses it.</summary>
    public static int StartPour(BoardTube source, BoardTube target, PourMode mode)
    {
        if (!PourRule.CanPour(source, target, mode)) return 0;
        int k = PourRule.CountLiquidOut(source, target, mode);
        if (k == 0) return 0;
        target.IncomingColor = source.m_Layers[^1];
        target.LayersInFlight += k;
        return k;
    }

    /// <summary>The poured layers arrive in the target.</summary>
    public static void Land(BoardTube source, BoardTube target, int count)
    {
        int color = source.m_Layers[^1];
        for (int i = 0; i < count; i++) target.m_Layers.Add(color);
        target.LayersInFlight -= count;
    }

    /// <summary>The source's stream ends: it loses its top layers and accepts by its new top again.</summary>
    public static void EndStream(BoardTube source, BoardTube target, int count)
    {
        source.m_Layers.RemoveRange(source.m_Layers.Count - count, count);
        source.IncomingColor = PourRule.TopColor(source);
        if (target.LayersInFlight == 0) target.IncomingColor = PourRule.TopColor(target);
    }

    /// <summary>A whole pour at once: start, land, end. Returns the layers moved.</summary>
    public static int Pour(BoardTube source, BoardTube target, PourMode mode)
    {
        int k = StartPour(source, target, mode);
        if (k == 0) return 0;
        Land(source, target, k);
        EndStream(source, target, k);
        return k;
    }
}
