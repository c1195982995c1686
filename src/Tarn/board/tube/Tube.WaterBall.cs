using System.Numerics;
using Tarn.Engine;

namespace Tarn;

// The water-ball pour: the tubes stay put; the top layer rises out as a ball, waits above the
// mouth, and drops into a tube, where it becomes the new top layer. The level play moves the layer
// on the board: the target takes it as the ball is let go, the source gives it up when it has landed.
public sealed partial class Tube
{
    /// <summary>Seconds the ball takes to reach the waiting point above a tube, then to drop in.</summary>
    public const float BALL_OVER_TIME = 0.1f;
    public const float BALL_DROP_TIME = 0.2f;

    /// <summary>Raises this tube's top layer as <paramref name="ball"/>; <paramref name="onDone"/> runs when it waits above the mouth.</summary>
    public void AnimChooseTubeWaterBall(Image ball, Action? onDone)
    {
        // A refused ball still dropping back lands first: landing later, it would show the layer that rises now.
        Finish(ref m_LiquidInTweenWaterBall);
        ResetAllWater();
        var top = TopLiquid;
        int count = liquidCount;
        ball.Color = top.Color;
        ball.Transform.LocalScale = Vector2.One;
        // The ball leaves from the middle of the top layer's visible band.
        ball.Transform.Position = top.Transform.TransformPoint(new Vector2(0f, -liquidHeight / 2f));
        ball.Object.SetActive(true);
        top.Object.SetActive(false);

        Finish(ref m_LiquidOutTween);
        var sequence = Tweens.Sequence();
        sequence.Append(MoveWorld(ball.Transform, topTubePos.Position, m_AnimData.timeTubeMoveUp));
        sequence.OnComplete(() =>
        {
            m_LiquidOutTween = null;
            ShowWaterStream(false);
            top.Object.SetActive(false);
            onDone?.Invoke();
        });
        m_LiquidOutTween = sequence;

        if (count > 1) m_Liquids[count - 2].Texture = waterOut;
    }

    /// <summary>
    /// Flies <paramref name="ball"/> of <paramref name="colorId"/> over this tube and drops it in: as a
    /// new top layer (the level play lands it on the board right after this call), or with
    /// <paramref name="isReturn"/> back into the layer it came from.
    /// </summary>
    public void LiquidInWaterBall2(Image ball, int colorId, Action? onDone, bool isReturn)
    {
        Log.Info("Liquid in water ball");
        m_DynamicWaterIn?.ResetMesh();
        int j = isReturn ? liquidCount - 1 : liquidCount;
        j = Math.Clamp(j, 0, m_Liquids.Count - 1);
        var layer = m_Liquids[j];
        layer.Color = m_ColorData.GetColor(colorId, m_GameData.isColorNightV1);
        layer.Transform.AnchoredPosition = new Vector2(0f, BottomPosition + liquidHeight * (j + 1));
        var dropPoint = layer.Transform.TransformPoint(new Vector2(0f, -liquidHeight / 2f));
        layer.Object.SetActive(false);

        ResetAllWater();
        Finish(ref m_LiquidInTweenWaterBall);
        var over = topTubePos.Position;
        var sequence = Tweens.Sequence();
        sequence.Append(FlyOver(ball, over));
        sequence.Append(MoveWorld(ball.Transform, new Vector2(over.X, dropPoint.Y), BALL_DROP_TIME).SetEase(Ease.InQuad));
        m_LiquidInTweenWaterBall = sequence;

        sequence.OnComplete(() =>
        {
            m_LiquidInTweenWaterBall = null;
            EventController.RaiseEvent(EventList.GamePlay.RESET_WATER, new EventParam());
            layer.Texture = waterIn;
            ShowWaterStream(false);
            ball.Object.SetActive(false);
            screen?.ReleaseBall(ball);
            layer.Object.SetActive(true);
            m_DynamicWaterIn?.Splash(0f);
            // A ball back in the tube it rose from completes nothing new.
            if (!isReturn && IsComplete() && liquidCount > 0) BurstConfetti();
            onDone?.Invoke();
        });
    }

    /// <summary>The ball's flight to <paramref name="over"/>, past the glass of the board's tubes (see <see cref="BallRoute"/>).</summary>
    private PathTween FlyOver(Image ball, Vector2 over)
    {
        var rect = ball.Transform;
        float radius = rect.Width * MathF.Abs(rect.LossyScale.X) / 2f;
        var path = BallRoute.Path(rect.Position, over, radius, BoardGlasses());
        return Tweens.Path(() => rect.Position, p => rect.Position = p, path, BALL_OVER_TIME).SetTarget(rect);
    }

    /// <summary>The glass of every tube standing on this tube's board (this one too), in world units.</summary>
    private List<BallRoute.Glass> BoardGlasses()
    {
        var glasses = new List<BallRoute.Glass>();
        if (Object.Parent is not { } board) return glasses;
        Span<Vector2> c = stackalloc Vector2[4];
        foreach (var o in board.Children)
        {
            if (!o.ActiveInHierarchy || o.GetComponent<Tube>() is not { } other) continue;
            other.tubeImage.tube.Transform.GetWorldCorners(c);
            glasses.Add(new BallRoute.Glass(Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3])),
                Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]))));
        }
        return glasses;
    }

    private static Tweener<Vector2> MoveWorld(RectTransform rect, Vector2 to, float duration) =>
        Tweens.To(() => rect.Position, p => rect.Position = p, to, duration).SetTarget(rect);
}
