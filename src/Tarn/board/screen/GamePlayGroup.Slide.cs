using System.Numerics;
using Tarn.Engine;

namespace Tarn;

// The level slide: the finished board leaves, the next one comes in from the other side.
public sealed partial class GamePlayGroup
{
    public const float SLIDE_DISTANCE = 2000f;
    public const float SLIDE_TIME = 0.6f;

    // Boards that slid out wait here for the next slide; two are enough however long the game runs.
    private readonly Stack<(RectTransform Container, Tube[] Tubes)> m_FreeBoards = new();
    private readonly Dictionary<RectTransform, Tube[]> m_BoardTubes = new();
    private Sequence? m_SlideSequence;

    public bool IsSliding => m_SlideSequence is { IsActive: true };

    /// <summary>
    /// Puts a second board beside the current one, a slide distance against the settings' direction,
    /// and slides both: the current one out over 0.6 s, then the new one to the centre over 0.6 s.
    /// <see cref="tubes"/> are the new board's slots from now on, so the next level is set up on it
    /// while it comes in.
    /// </summary>
    public void DoCreateLevelSlide()
    {
        m_SlideSequence?.Kill(complete: true);
        var d = Game.LevelSlideDirect * SLIDE_DISTANCE;
        var current = curLevelTube;
        var (next, nextTubes) = TakeBoard(current);
        next.AnchoredPosition = current.AnchoredPosition - d;
        nextLevelTube = next;
        tubes = nextTubes;

        var seq = Tweens.Sequence();
        seq.Append(current.TweenAnchoredPosition(d, SLIDE_TIME).SetEase(Ease.InQuad));
        seq.Append(next.TweenAnchoredPosition(Vector2.Zero, SLIDE_TIME).SetEase(Ease.OutQuad));
        seq.OnComplete(() =>
        {
            m_SlideSequence = null;
            ReturnBoard(current);
            curLevelTube = next;
            nextLevelTube = null;
        });
        m_SlideSequence = seq;
    }

    /// <summary>A board container beside <paramref name="current"/>: one that slid out before, or a new one.</summary>
    private (RectTransform, Tube[]) TakeBoard(RectTransform current)
    {
        m_BoardTubes.TryAdd(current, tubes);
        RectTransform next;
        Tube[] nextTubes;
        if (m_FreeBoards.Count > 0)
        {
            (next, nextTubes) = m_FreeBoards.Pop();
            next.Object.SetActive(true);
        }
        else
        {
            var o = new SceneObject(current.Object.Name);
            o.SetParent(current.Object.Parent);
            next = o.Transform;
            nextTubes = BuildBoard(o);
            m_BoardTubes[next] = nextTubes;
        }
        next.Object.SetSiblingIndex(current.Object.GetSiblingIndex() + 1);
        next.AnchorMin = current.AnchorMin;
        next.AnchorMax = current.AnchorMax;
        next.Pivot = current.Pivot;
        next.SizeDelta = current.SizeDelta;
        next.LocalScale = Vector2.One;
        return (next, nextTubes);
    }

    private void ReturnBoard(RectTransform board)
    {
        board.Object.SetActive(false);
        if (m_BoardTubes.TryGetValue(board, out var boardTubes)) m_FreeBoards.Push((board, boardTubes));
    }
}
