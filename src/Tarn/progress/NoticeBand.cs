using Tarn.Engine;

namespace Tarn;

/// <summary>
/// A band at the foot of the screen that tells the player, while it lasts, that progress cannot be
/// kept on disk and why, or, for a few seconds, that a level's board could not be shown and what
/// stands in for it. It watches the settings store and the game controller every frame, takes no
/// taps, and goes away by itself (the store keeps retrying on its own). It sits on the line of keys
/// under the buttons; while a banner advert takes the bottom edge (and with it that line) it moves
/// up over the button bar.
/// </summary>
public sealed class NoticeBand : Component
{
    /// <summary>The band shown while there is a problem; set by the scene builder.</summary>
    public SceneObject? panel;
    public Text? text;
    /// <summary>The bar of buttons along the bottom the band stands above while a banner covers the edge.</summary>
    public RectTransform? buttonBar;
    /// <summary>The band's gap to what it stands on, in canvas units.</summary>
    public const float MARGIN = 4f;

    private StoreProblem? m_Problem;
    private AdCardLayer? m_Ads;

    public bool IsShown => panel?.ActiveSelf == true;

    protected override void Start() => m_Ads = Object.Scene?.FindFirst<AdCardLayer>(includeInactive: true);

    protected override void Update()
    {
        var problem = KeyValueStore.Current.Problem;
        if (problem != m_Problem)
        {
            if (problem != null) Log.Error($"Progress notice: {problem.Kind}: {problem.Reason}");
            else if (m_Problem != null) Log.Info("Progress is saved again");
            m_Problem = problem;
        }
        // What keeps progress from the disk matters longer than a board that gave way: it comes first.
        var board = Controllers.Get<GameController>() is { BoardNotice: { } b } gc && Time.RealtimeSinceStartup < gc.BoardNoticeUntil ? b : null;
        var line = Describe(problem) ?? board;
        if (text != null && line != null) text.Value = line;
        if (IsShown != (line != null)) panel?.SetActive(line != null);
        if (panel != null && line != null) panel.Transform.AnchoredPosition = panel.Transform.AnchoredPosition with { Y = Floor() + MARGIN };
    }

    /// <summary>How high the band's foot stands over the bottom edge: on it, or over the bar and the banner while one is shown.</summary>
    private float Floor()
    {
        float cover = m_Ads?.BannerBottomCover ?? 0f;
        if (cover <= 0f) return 0f;
        float bar = buttonBar is { Object.ActiveInHierarchy: true } b ? b.AnchoredPosition.Y + b.SizeDelta.Y : 0f;
        return MathF.Max(cover, bar);
    }

    /// <summary>What the player reads about <paramref name="problem"/>; none when there is none.</summary>
    public static string? Describe(StoreProblem? problem) => problem?.Kind switch
    {
        StoreProblemKind.CannotWrite => $"Progress cannot be saved: {problem.Fault}. It is kept, and saving is retried.",
        StoreProblemKind.CannotRead => $"Saved progress cannot be read: {problem.Fault}. Nothing will be written over it.",
        StoreProblemKind.ReadLate => "Saved progress can be read again: restart the game to continue from it. This run does not overwrite it.",
        _ => null,
    };
}
