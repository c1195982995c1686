using System.Collections.Concurrent;
using Tarn.Engine;
using Tarn.Solve;

namespace Tarn;

/// <summary>
/// Makes level boards on worker threads so that a slow board (the solver-based maker can take
/// seconds) never freezes a frame. Boards depend only on the level and the settings, so the next
/// level's board is made ahead while the current one is played and kept until it is asked for.
/// </summary>
public sealed class LevelBoardSource
{
    // Keyed by the choice options: same level under the same settings and tables, same board.
    private readonly ConcurrentDictionary<LevelChoiceOptions, Task<LevelChoice>> m_Boards = new();
    private readonly Func<LevelChoiceOptions, LevelChoice> m_Make;

    /// <param name="make">how a board is made; the game's own choice of board by default</param>
    public LevelBoardSource(Func<LevelChoiceOptions, LevelChoice>? make = null) => m_Make = make ?? Make;

    /// <summary>The most boards kept; older ones are dropped (a board is cheap to make again).</summary>
    public const int MAX_KEPT = 4;

    /// <summary>When false the board is made on the calling thread (tools that need it at once).</summary>
    public bool UseWorker { get; set; } = true;

    /// <summary>The board of <paramref name="options"/>: already made, being made, or started now.</summary>
    public Task<LevelChoice> Get(LevelChoiceOptions options)
    {
        if (m_Boards.TryGetValue(options, out var task)) return task;
        if (m_Boards.Count >= MAX_KEPT)
            foreach (var old in m_Boards.Keys.Where(k => k.level < options.level - 1 || k.level > options.level + 1).ToList())
                m_Boards.TryRemove(old, out _);
        task = UseWorker ? Task.Run(() => m_Make(options)) : MakeNow(options);
        return m_Boards.GetOrAdd(options, task);
    }

    /// <summary>Starts making a board that will be asked for soon.</summary>
    public void Prepare(LevelChoiceOptions options) => Get(options);

    private Task<LevelChoice> MakeNow(LevelChoiceOptions options)
    {
        try { return Task.FromResult(m_Make(options)); }
        catch (Exception e) { return Task.FromException<LevelChoice>(e); }
    }

    public static LevelChoice Make(LevelChoiceOptions options)
    {
        // Each board gets its own maker: makers keep search state and boards may be made side by side.
        return LevelBoardChooser.Choose(options, (size, colors, tubes, seed) => new LevelMaker().MakeLevelData(size, colors, tubes, seed));
    }
}
