using Tarn.Engine;

namespace Tarn;

/// <summary>Where a level stands: its board still being made, in play, or won.</summary>
public enum LevelStatus
{
    Pending,
    Playing,
    Won,
}

/// <summary>The player's hand: empty, a tube or ball rising, held up, or going back.</summary>
public enum HandState
{
    Idle,
    Lifting,
    Holding,
    Returning,
}

/// <summary>
/// The level being played, as data: the board (one <see cref="BoardTube"/> per active tube view,
/// which shows it), the hand, the pours in progress, the undo history as board snapshots, the move
/// count and the level's status. Whether the board is busy and whether anything may reach it are
/// derived from these. The tube views report the moments of their pours here
/// (<see cref="IPourMoments"/>) and the board changes then; the tap modes drive it.
/// </summary>
public sealed class LevelPlay : IPourMoments
{
    private readonly Game m_Game;
    private readonly ModalStack m_Modals;
    private readonly List<Tube> m_Tubes = new();
    private readonly List<Pour> m_Pours = new();
    private readonly List<Tube> m_Filling = new();
    private readonly Stack<StepData> m_History = new();

    public LevelPlay(Game game, ModalStack modals)
    {
        m_Game = game;
        m_Modals = modals;
    }

    public LevelStatus Status { get; private set; } = LevelStatus.Pending;

    /// <summary>Layers a tube of this level holds.</summary>
    public int Capacity { get; private set; } = 4;

    /// <summary>The active tube views in board order, the extra tube last.</summary>
    public IReadOnlyList<Tube> Tubes => m_Tubes;

    /// <summary>The board: each active view's board tube, in board order.</summary>
    public IEnumerable<BoardTube> Board => m_Tubes.Select(t => t.Model);

    public HandState Hand { get; private set; }

    /// <summary>The tube in the hand: lifted, or its ball held (in multi-tap mode also while it goes back).</summary>
    public Tube? Source { get; private set; }

    /// <summary>The water ball held over <see cref="Source"/>.</summary>
    public Image? Ball { get; private set; }

    /// <summary>Colour of the held ball.</summary>
    public int BallColor { get; private set; }

    /// <summary>A tap remembered during a pour, replayed when it ends.</summary>
    public Tube? Queued { get; set; }

    /// <summary>Pours started and not yet back at rest, oldest first.</summary>
    public IReadOnlyList<Pour> Pours => m_Pours;

    /// <summary>Targets whose fill has begun or is due and has not come to rest.</summary>
    public IReadOnlyList<Tube> Filling => m_Filling;

    /// <summary>Undo steps, the last pour's on top.</summary>
    public IReadOnlyCollection<StepData> History => m_History;

    /// <summary>Finished pours of this level.</summary>
    public int MoveCount
    {
        get => m_Game.countMove;
        private set => m_Game.countMove = value;
    }

    public void CountMove() => MoveCount++;

    /// <summary>Refused taps in a row.</summary>
    public int WrongMoves { get; set; }

    /// <summary>Undos left in this level.</summary>
    public int UndosLeft { get; set; }

    /// <summary>Something of the board moves: a lift or a return, or a pour.</summary>
    public bool IsBusy => Hand is HandState.Lifting or HandState.Returning || m_Pours.Count > 0;

    /// <summary>The helps wait: the level is not in play or its board is busy.</summary>
    public bool IsLocked => Status != LevelStatus.Playing || IsBusy;

    /// <summary>The input gate: the level is in play and no screen is open over the board.</summary>
    public bool MayTouchBoard => Status == LevelStatus.Playing && !m_Modals.AnyOpen;

    /// <summary>Every active tube, the extra tube included, is empty or full of one colour.</summary>
    public bool IsSolved => PourRule.IsWin(m_Tubes);

    // ---- level ----

    /// <summary>A new level was asked for: until its board is set up nothing reaches the board.</summary>
    public void BeginPending() => Status = LevelStatus.Pending;

    /// <summary>A clean board of <paramref name="capacity"/>: no tubes, an empty hand, no pours, no history.</summary>
    public void Reset(int capacity, int undos)
    {
        Capacity = capacity;
        m_Tubes.Clear();
        m_Pours.Clear();
        m_Filling.Clear();
        m_History.Clear();
        Hand = HandState.Idle;
        Source = null;
        Ball = null;
        Queued = null;
        WrongMoves = 0;
        UndosLeft = undos;
        MoveCount = 0;
    }

    /// <summary>Adds <paramref name="view"/> to the board with a fresh board tube it shows and reports to.</summary>
    public void Add(Tube view)
    {
        view.Bind(new BoardTube(Capacity), this);
        m_Tubes.Add(view);
    }

    /// <summary>The board is set up: the level is in play.</summary>
    public void Start() => Status = LevelStatus.Playing;

    /// <summary>The board is solved: nothing reaches it any more; a tap remembered is forgotten.</summary>
    public void Win()
    {
        Status = LevelStatus.Won;
        Queued = null;
    }

    // ---- hand ----

    public void BeginLift(Tube tube)
    {
        Source = tube;
        Hand = HandState.Lifting;
    }

    /// <summary>A lift has ended; a lift of a tube no longer in the hand changes nothing.</summary>
    public void EndLift(Tube tube)
    {
        if (Source == tube && Hand == HandState.Lifting) Hand = HandState.Holding;
    }

    /// <summary>The hand goes back; <paramref name="keepSource"/> keeps the tube in the hand until it is down.</summary>
    public void BeginReturn(bool keepSource)
    {
        if (!keepSource) Source = null;
        Hand = HandState.Returning;
    }

    public void EndReturn(Tube tube)
    {
        if (Source == tube) Source = null;
        if (Hand == HandState.Returning) Hand = HandState.Idle;
    }

    /// <summary>The hand lets go at once: nothing held, nothing moving in it.</summary>
    public void Release()
    {
        Source = null;
        Ball = null;
        Hand = HandState.Idle;
    }

    /// <summary>The held ball, taken from the hand (the hand stays as it is otherwise).</summary>
    public Image? TakeBall()
    {
        var ball = Ball;
        Ball = null;
        return ball;
    }

    public void HoldBall(Image ball, int color)
    {
        Ball = ball;
        BallColor = color;
    }

    // ---- pours ----

    /// <summary>
    /// Starts a pour from <paramref name="source"/> into <paramref name="target"/> by the pour rule:
    /// the layers it moves are fixed and the target's room is reserved now. None when the rule refuses.
    /// </summary>
    public Pour? StartPour(Tube source, Tube target, PourMode mode)
    {
        int color = PourRule.TopColor(source.Model);
        int layers = BoardTube.StartPour(source.Model, target.Model, mode);
        if (layers == 0) return null;
        var pour = new Pour(source, target, layers, color);
        m_Pours.Add(pour);
        if (!m_Filling.Contains(target)) m_Filling.Add(target);
        return pour;
    }

    /// <summary>The pour's source is back at rest: the pour is over. False for a pour of an earlier board.</summary>
    public bool FinishPour(Pour pour) => m_Pours.Remove(pour);

    /// <summary>The pour in progress of the one-at-a-time modes, or none.</summary>
    public Pour? CurrentPour => m_Pours.Count > 0 ? m_Pours[0] : null;

    public bool IsPouringOut(Tube tube) => m_Pours.Exists(p => p.Source == tube);

    public void OnFillStart(Pour pour)
    {
        if (!m_Pours.Contains(pour) || pour.IsLanded) return;
        BoardTube.Land(pour.Source.Model, pour.Target.Model, pour.Layers);
        pour.IsLanded = true;
    }

    public void OnStreamEnd(Pour pour)
    {
        if (!m_Pours.Contains(pour) || pour.IsStreamEnded) return;
        BoardTube.EndStream(pour.Source.Model, pour.Target.Model, pour.Layers);
        pour.IsStreamEnded = true;
    }

    public void OnFillEnd(Tube target)
    {
        // A target whose next pour has not begun to fill keeps counting as filling.
        if (!m_Pours.Exists(p => p.Target == target && !p.IsLanded)) m_Filling.Remove(target);
    }

    // ---- history ----

    /// <summary>
    /// Records the board as it will be once every pour in progress has ended, before a new pour
    /// starts: an undo then never loses layers that were on their way.
    /// </summary>
    public void SaveStep()
    {
        var layers = m_Tubes.ToDictionary(t => t, t => t.Model.Layers.ToList());
        foreach (var pour in m_Pours)
        {
            if (!pour.IsLanded && layers.TryGetValue(pour.Target, out var target))
                for (int i = 0; i < pour.Layers; i++) target.Add(pour.Color);
            if (!pour.IsStreamEnded && layers.TryGetValue(pour.Source, out var source))
                source.RemoveRange(Math.Max(0, source.Count - pour.Layers), Math.Min(pour.Layers, source.Count));
        }
        var step = new StepData();
        foreach (var tube in m_Tubes)
        {
            var topFirst = layers[tube];
            topFirst.Reverse();
            step.tubeDatas.Add(new TubeUndoData { id = tube.Id, colors = topFirst });
        }
        m_History.Push(step);
    }

    /// <summary>Takes the last step off the history, or none.</summary>
    public StepData? PopStep() => m_History.Count > 0 ? m_History.Pop() : null;

    /// <summary>The board as it stands, active tubes in order with their layers top first.</summary>
    public LevelData Snapshot(int numberTube)
    {
        var state = new LevelData { numberTube = numberTube };
        foreach (var tube in m_Tubes) state.tubes.Add(new TubeData { liquids = tube.GetTubeData().colors });
        return state;
    }
}
