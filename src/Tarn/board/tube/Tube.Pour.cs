using System.Collections;
using System.Numerics;
using Tarn.Engine;

namespace Tarn;

// The pour as the player sees it: the chosen tube lifts, flies over the target, tilts about the
// mouth corner on the pour side until its top colour reaches the lip, streams while the target's
// new layers rise, and flies back. The colour lists change at fixed moments of that timeline, so
// the pour rule answers correctly at every instant:
//   0                      the target's incoming colour is set and its free room is reserved
//   move + tilt time       the target's fill begins and takes the poured ids
//   + pour time x layers   the source gives its ids up; the target's fill ends
//   + return time          the source is at rest and the controller hears of it
public sealed partial class Tube
{
    /// <summary>How far a chosen tube rises.</summary>
    public const float LIFT_HEIGHT = 100f;
    /// <summary>Seconds a deselected tube takes to settle back.</summary>
    public const float RETURN_TIME = 0.2f;
    /// <summary>Height of the incoming wave when a fill starts: single fill, multi-pour fill.</summary>
    public const float WAVE_HEIGHT_FILL = 0.3f;
    public const float WAVE_HEIGHT_FILL_MULTI = 0.5f;
    /// <summary>The pour particles stand this far below the rising surface.</summary>
    public const float POUR_EFFECT_BELOW_SURFACE = 20f;
    /// <summary>The fading stream reaches this far into the liquid of the split pour.</summary>
    public const float FADE_STREAM_OVERLAP = 50f;
    /// <summary>Seconds between two splashes of the spring surface while a tube fills.</summary>
    public const float SPLASH_INTERVAL = 0.8f;

    internal Vector2 m_StartPivotPosLeft, m_StartPivotPosRight, m_StartPosOrigin;
    internal Vector2 m_StartPos, m_ChoosePos;
    /// <summary>True while a lift or a return runs; a second one is refused meanwhile.</summary>
    internal bool m_IsLockTubeWhenReturn;
    /// <summary>Layer images that held liquid when the pour began: they are kept level while the tube turns.</summary>
    private int m_PourLayerCount;
    private LiquidImage? m_PourTopImage;
    /// <summary>The layer image that is filling in, kept so a second source can extend its fill.</summary>
    internal LiquidImage? m_LiquidFill;
    /// <summary>The splash routine of the spring surface while this tube fills.</summary>
    internal Routine? m_SplashLiquidCorou;

    public bool IsLockTubeWhenReturn => m_IsLockTubeWhenReturn;

    /// <summary>True while liquid pours into this tube.</summary>
    public bool IsFilling => m_LiquidInTween is { IsActive: true };

    /// <summary>Moves the pivot of <paramref name="rect"/> to <paramref name="pivot"/> without moving it on screen.</summary>
    public static void SetPivot(RectTransform? rect, Vector2 pivot) => rect?.SetPivotKeepPosition(pivot);

    // ---- lift and return ----

    /// <summary>Lifts the chosen tube; <paramref name="onDone"/> runs when it is up. Refused while a lift or return runs.</summary>
    public void AnimChoosetube(Action? onDone)
    {
        if (m_IsLockTubeWhenReturn) return;
        Finish(ref m_TweenTubeRect);
        m_IsLockTubeWhenReturn = true;
        RecordRestPositions();
        m_StartPos = m_TubeRect.Position;
        m_Stand.Hold(tubeImage.activePedestal);
        Object.SetAsLastSibling();
        m_TweenTubeRect = m_TubeRect.TweenAnchoredY(m_StartPosOrigin.Y + LIFT_HEIGHT, m_AnimData.timeTubeMoveUp)
            .OnUpdate(m_Stand.KeepAtRest)
            .OnComplete(() =>
            {
                m_IsLockTubeWhenReturn = false;
                onDone?.Invoke();
                m_ChoosePos = m_TubeRect.Position;
            });
    }

    /// <summary>Puts a lifted tube back at rest, at once or in <see cref="RETURN_TIME"/>. Refused while a lift or return runs.</summary>
    public void ReturnTube(bool isImmediate, Action? onDone)
    {
        if (m_IsLockTubeWhenReturn) return;
        Finish(ref m_TweenTubeRect);
        if (isImmediate)
        {
            m_TubeRect.AnchoredPosition = m_StartPosOrigin;
            m_Stand.Release();
            onDone?.Invoke();
            return;
        }
        m_IsLockTubeWhenReturn = true;
        m_TweenTubeRect = m_TubeRect.TweenAnchoredY(m_StartPosOrigin.Y, RETURN_TIME)
            .OnUpdate(m_Stand.KeepAtRest)
            .OnComplete(() =>
            {
                m_IsLockTubeWhenReturn = false;
                m_Stand.Release();
                onDone?.Invoke();
            });
    }

    /// <summary>Puts a running lift or return at its end at once (its end step runs).</summary>
    public void CompleteMove() => Finish(ref m_TweenTubeRect);

    /// <summary>Where the resting tube stands with its pivot at either mouth corner and at its centre.</summary>
    private void RecordRestPositions()
    {
        SetPivot(m_TubeRect, m_PivotLeft);
        m_StartPivotPosLeft = m_TubeRect.AnchoredPosition;
        SetPivot(m_TubeRect, m_PivotRight);
        m_StartPivotPosRight = m_TubeRect.AnchoredPosition;
        SetPivot(m_TubeRect, DEFAULT_PIVOT);
        m_StartPosOrigin = m_TubeRect.AnchoredPosition;
    }

    // ---- pour out ----

    /// <summary>
    /// Plays <paramref name="pour"/> out of this tube: flight, tilt, stream, fill and flight back. The
    /// level play has reserved the target's room already. <paramref name="onDone"/> runs when this
    /// tube is back at rest.
    /// </summary>
    public void LiquidOut(bool isLeft, Pour pour, Action? onDone)
    {
        if (m_TweenTubeRect is { IsActive: true }) Finish(ref m_TweenTubeRect);
        m_IsLockTubeWhenReturn = false;
        var tubeIn = pour.Target;
        int n = pour.Layers;
        int count = liquidCount;
        var anim = m_AnimData;
        bool split = m_GameData.isSplitItRight;
        int color = pour.Color;

        SetWaterEffect();
        foreach (var layer in m_Liquids) layer.Texture = null;
        TopLiquid.Texture = waterOut;

        SetPivot(m_TubeRect, isLeft ? m_PivotLeft : m_PivotRight);
        Vector2 returnPos = isLeft ? m_StartPivotPosLeft : m_StartPivotPosRight;
        Vector2 destination = tubeIn.GetAnchorPos(DEFAULT_PIVOT) + new Vector2(0f, m_TubeDistance);
        if (split)
        {
            returnPos = m_StartPosOrigin;
            SetPivot(m_TubeRect, DEFAULT_PIVOT);
            destination.X += (isLeft ? 1f : -1f) * m_TubeHeight / 2f;
        }

        var corner = (isLeft ? m_TubeTopLeft : m_TubeTopRight)!;
        float firstTilt = PourGeometry.TiltTowards(corner.Position, TopLiquid.Transform.Position, isLeft);
        TopLiquid.Transform.LocalScale = new Vector2(isLeft ? -1f : 1f, 1f);
        float pourTilt = n < count
            ? PourGeometry.TiltTowards(corner.Position, m_Liquids[count - 1 - n].Transform.Position, isLeft)
            : PourGeometry.Emptying(isLeft);

        // The top image shows the whole run that pours with it.
        for (int i = count - 2; i >= count - n; i--) m_Liquids[i].Object.SetActive(false);
        m_PourTopImage = TopLiquid;
        m_PourLayerCount = count;

        float approach = anim.timeTubeMoveToDesPos;
        float pourTime = anim.timeLiquidOut * n;
        var sequence = Tweens.Sequence();
        sequence.Append(m_TubeRect.TweenAnchoredPosition(destination, approach).SetEase(Ease.Linear));
        sequence.Join(m_TubeRect.TweenRotation(firstTilt, approach).SetEase(Ease.Linear));
        sequence.Append(m_TubeRect.TweenRotation(pourTilt, pourTime).SetEase(split ? anim.rotatePourEase : Ease.Linear));
        if (!split)
        {
            sequence.Append(m_TubeRect.TweenRotation(0f, anim.timeTubeReturn).SetEase(Ease.Linear));
            sequence.Join(m_TubeRect.TweenAnchoredPosition(returnPos, anim.timeTubeReturn));
        }
        else
        {
            sequence.Append(m_TubeRect.TweenRotation(0f, anim.timeRotateBack).SetEase(anim.rotateBackEase));
            sequence.Append(SplitReturn(anim));
        }

        m_Blind.ShowLabels(false);

        sequence.OnUpdate(UpdateLiquid);
        sequence.InsertCallback(approach, () => StartPour(pour, isLeft));
        sequence.InsertCallback(approach + pourTime, () => EndPour(pour));
        sequence.OnComplete(() => EndLiquidOut(onDone));
        m_LiquidOutTween = sequence;

        SetActiveBubble(false);
    }

    /// <summary>The split pour's flight home: along a curve over the lifted height, or straight.</summary>
    private Tween SplitReturn(AnimationData anim)
    {
        if (!m_GameData.isTubeGoBackUpperPos)
            return Tweens.To(() => m_TubeRect.Position, p => m_TubeRect.Position = p, m_StartPos, anim.timeTubeReturn)
                .SetEase(anim.moveBackEase).SetTarget(m_TubeRect);
        // The curve bends through the lifted height, from where the tube stood when the pour was set up.
        var current = m_TubeRect.Position;
        var mid = new Vector2((current.X + m_StartPos.X) / 2f, m_ChoosePos.Y);
        Vector2[] points = [m_StartPos, current, mid];
        for (int i = 0; i < points.Length; i++) Log.Info($"path {i}:{points[i]}");
        return Tweens.Path(() => m_TubeRect.Position, p => m_TubeRect.Position = p, points, anim.timeTubeReturn)
            .SetEase(anim.moveBackEase).SetTarget(m_TubeRect);
    }

    /// <summary>Keeps the liquid level and the stream upright while the tube turns.</summary>
    public void UpdateLiquid()
    {
        float counter = -m_TubeRect.LocalRotation;
        for (int i = 0; i < m_PourLayerCount && i < m_Liquids.Count; i++) m_Liquids[i].Transform.LocalRotation = counter;
        waterStream.Transform.LocalRotation = counter;
        waterStreamFade.Transform.LocalRotation = counter;
        m_Stand.KeepAtRest();
        UpdateBubbleFill();
    }

    /// <summary>The tube is over the target: the top layer is pinned to the lip, the stream falls and the target fills.</summary>
    private void StartPour(Pour pour, bool isLeft)
    {
        var tubeIn = pour.Target;
        int color = pour.Color, n = pour.Layers;
        var corner = (isLeft ? m_TubeTopLeft : m_TubeTopRight)!;
        if (m_PourTopImage != null) m_PourTopImage.Transform.Position = corner.Position;

        var stream = waterStream.Transform;
        stream.SizeDelta = new Vector2(stream.SizeDelta.X, m_TubeDistance + m_TubeRect.Height / 2f - BottomPosition - 5f);
        waterStream.Color = m_ColorData.GetColor(color, m_GameData.isColorNightV1);
        stream.Position = corner.Position - new Vector2(0f, 0.02f);
        if (!m_GameData.isSplitItRight) ShowWaterStream(true);

        if (m_GameData.isMultiTube) tubeIn.LiquidInMulti(pour, m_AnimData.timeLiquidOut);
        else tubeIn.LiquidIn(pour, m_AnimData.timeLiquidOut);
    }

    /// <summary>The pour time is over: the poured layers leave this tube.</summary>
    private void EndPour(Pour pour)
    {
        for (int i = 0; i < pour.Layers && i < liquidCount; i++) m_Liquids[liquidCount - 1 - i].Object.SetActive(false);
        Moments.OnStreamEnd(pour);
        ShowWaterStream(false);
        if (m_GameData.isSplitItRight) SetPivot(m_TubeRect, DEFAULT_PIVOT);
    }

    /// <summary>Back at rest: labels, pivot, surfaces, bubbles, incoming colour, blind reveal, then the caller.</summary>
    private void EndLiquidOut(Action? onDone)
    {
        m_LiquidOutTween = null;
        m_Blind.ShowLabels(true);
        SetPivot(m_TubeRect, DEFAULT_PIVOT);
        m_TubeRect.LocalRotation = 0f;
        m_Stand.Release();
        for (int i = 0; i < m_Liquids.Count; i++)
        {
            m_Liquids[i].Transform.LocalRotation = 0f;
            if (i < liquidCount) m_Liquids[i].Transform.AnchoredPosition = new Vector2(0f, BottomPosition + (i + 1) * liquidHeight);
        }
        waterStream.Transform.LocalRotation = 0f;
        m_PourLayerCount = 0;
        m_PourTopImage = null;
        SetAllWaterIdle(true);
        SetWaterEffectTexture(TopLiquid, waterIdle);
        ResetAllScale();
        SetActiveBubble(true);
        UnlockBlind();
        onDone?.Invoke();
    }

    // ---- fill ----

    /// <summary>Fills the layers of <paramref name="pour"/>, <paramref name="timePerLayer"/> each (one source at a time).</summary>
    public void LiquidIn(Pour pour, float timePerLayer)
    {
        int colorId = pour.Color, n = pour.Layers;
        Object.SetAsLastSibling();
        int count = liquidCount;
        float h = liquidHeight, bottom = BottomPosition;
        var color = m_ColorData.GetColor(colorId, m_GameData.isColorNightV1);
        var fill = m_Liquids[Math.Min(count, m_Liquids.Count - 1)];
        m_LiquidFill = fill;
        fill.Color = color;
        fill.Transform.AnchoredPosition = new Vector2(0f, bottom + h * count);
        fill.Object.SetActive(true);

        if (m_NewWaterIn != null) m_NewWaterIn.waveHeight = WAVE_HEIGHT_FILL;
        SetActiveEffectPour(true, color);
        foreach (var layer in m_Liquids) layer.Texture = null;
        fill.Texture = waterIn;
        ShowWaterStream(true);

        float d = n * timePerLayer;
        // The single pour sounds like the multi pour: for as long as the liquid flows.
        EventController.RaiseEvent(EventList.Sound.POUR_WATER, new EventParam(this, d));
        var sequence = Tweens.Sequence();
        sequence.Append(fill.Transform.TweenAnchoredY(bottom + h * (count + n), d).SetEase(Ease.Linear));
        if (m_NewWaterIn is { } wave)
            sequence.Join(Tweens.To(() => wave.waveHeight, v => wave.waveHeight = v, 0f, d).SetEase(Ease.InExpo));
        m_LiquidInTween = sequence;

        Moments.OnFillStart(pour);
        if (!m_GameData.isNewWaterIn) StartSplashLiquid();

        sequence.OnComplete(() =>
        {
            UpdateBubbleFill();
            SetActiveEffectPour(false, color);
            m_DynamicWaterIn?.ResetMesh();
            EndFill(fill, isMulti: false);
        });
    }

    /// <summary>
    /// Fills the layers of <paramref name="pour"/>; a second source pouring into a tube that is still
    /// filling extends the running fill to the combined level.
    /// </summary>
    public void LiquidInMulti(Pour pour, float timePerLayer)
    {
        int colorId = pour.Color, n = pour.Layers;
        var color = m_ColorData.GetColor(colorId, m_GameData.isColorNightV1);
        SetActiveEffectPour(true, color);
        int count = liquidCount;
        float h = liquidHeight, bottom = BottomPosition;
        bool split = m_GameData.isSplitItRight;
        float end = bottom + h * (count + n);
        float d;
        bool isDelay;
        LiquidImage fill;
        if (m_LiquidInTween is { IsActive: true } running && m_LiquidFill != null)
        {
            Log.Info("pour multiple");
            d = Math.Max(running.Duration - running.Elapsed, n * timePerLayer);
            Log.Info($"endPos:{end}");
            fill = m_LiquidFill;
            fill.Object.SetActive(true);
            foreach (var layer in m_Liquids) layer.Texture = null;
            fill.Texture = waterIn;
            m_LiquidInTween = null;
            running.Kill();
            isDelay = false;
        }
        else
        {
            Object.SetAsLastSibling();
            float surface = bottom + h * count;
            var fadeRect = waterStreamFade.Transform;
            // The fading stream hangs from where the split pour's lip stands, measured like the layers from the bottom edge.
            fadeRect.Anchor = new Vector2(0.5f, 0f);
            fadeRect.AnchoredPosition = new Vector2(0f, m_TubeDistance + m_TubeRect.Height / 2f);
            SetHeight(fadeRect, fadeRect.AnchoredPosition.Y - surface);
            fill = m_Liquids[Math.Min(count, m_Liquids.Count - 1)];
            m_LiquidFill = fill;
            fill.Color = color;
            m_WaterInBG.Color = GetWaterInBGColor(color);
            fill.Transform.AnchoredPosition = new Vector2(0f, surface);
            m_WaterInBG.Transform.AnchoredPosition = new Vector2(0f, surface);
            rectPourEffect.AnchoredPosition = new Vector2(0f, surface - POUR_EFFECT_BELOW_SURFACE);
            fill.Object.SetActive(true);
            foreach (var layer in m_Liquids) layer.Texture = null;
            fill.Texture = waterIn;
            d = n * timePerLayer;
            isDelay = true;
        }

        EventController.RaiseEvent(EventList.Sound.POUR_WATER, new EventParam(this, d));
        ShowSecondWaterLayer(true);
        if (split) waterStreamFade.Color = color;

        var ease = split ? m_AnimData.liquidInEase : Ease.Linear;
        var sequence = Tweens.Sequence();
        float start = 0f;
        if (split)
        {
            if (isDelay)
            {
                start = Math.Min(m_AnimData.timeDelayLiquidIn, d);
                d -= start;
            }
            Log.Info($"isDelay:{isDelay}");
            sequence.InsertCallback(start, () => ShowWaterStream(true));
            var fadeRect = waterStreamFade.Transform;
            float fadeFrom = fadeRect.SizeDelta.Y + FADE_STREAM_OVERLAP;
            float fadeTo = fadeRect.AnchoredPosition.Y - end + FADE_STREAM_OVERLAP;
            sequence.InsertCallback(start, () => SetHeight(fadeRect, fadeFrom));
            sequence.Insert(start, Tweens.To(() => fadeRect.SizeDelta.Y, v => SetHeight(fadeRect, v), fadeTo, d)
                .SetEase(ease).SetTarget(fadeRect));
        }
        sequence.Insert(start, fill.Transform.TweenAnchoredY(end, d).SetEase(ease));
        sequence.Insert(start, m_WaterInBG.Transform.TweenAnchoredY(end, d).SetEase(ease));
        sequence.Insert(start, rectPourEffect.TweenAnchoredY(end - POUR_EFFECT_BELOW_SURFACE, d).SetEase(ease));
        if (m_NewWaterIn is { } wave)
        {
            // Callbacks at a time run before the parts that begin then: the wave starts from its full height.
            sequence.InsertCallback(start, () => wave.waveHeight = WAVE_HEIGHT_FILL_MULTI);
            sequence.Insert(start, Tweens.To(() => wave.waveHeight, v => wave.waveHeight = v, 0f, d).SetEase(Ease.InExpo));
        }
        m_LiquidInTween = sequence;

        Moments.OnFillStart(pour);
        StartSplashLiquid();

        sequence.OnComplete(() =>
        {
            SetActiveEffectPour(false, color);
            ShowSecondWaterLayer(false);
            if (m_GameData.isWaterSplashOnPouring) m_PsWaterEnd?.Play();
            m_DynamicWaterIn?.ResetMesh();
            EndFill(fill, isMulti: true);
        });
    }

    private static void SetHeight(RectTransform rect, float height) => rect.SizeDelta = new Vector2(rect.SizeDelta.X, height);

    /// <summary>End of a fill: rest surfaces, redraw the model, tell the level play, completion effects.</summary>
    private void EndFill(LiquidImage fill, bool isMulti)
    {
        m_LiquidInTween = null;
        SetAllWaterIdle(true);
        SetWaterEffectTexture(fill, waterIdle);
        ResetAllScale();
        ClearAllAnim();
        Draw();
        Moments.OnFillEnd(this);
        if (IsComplete() && liquidCount > 0)
        {
            BurstConfetti();
            if (isMulti)
            {
                if (m_GameData.isHaveSealCompletedTube) tubeImage.SetTubeComplete();
                UnlockAllBlind();
            }
        }
        StopSplashLiquid();
    }

    /// <summary>The completion burst at the tube's bottom marker, felt as a haptic pulse too.</summary>
    private void BurstConfetti()
    {
        screen?.confettiDirection?.StartEffect(tubeBot.Position);
        Pool.Get<PlayerSecret>()?.Haptic();
    }

    // ---- in-splash routine ----

    private void StartSplashLiquid()
    {
        StopSplashLiquid();
        if (m_DynamicWaterIn != null) m_SplashLiquidCorou = StartRoutine(SplashLiquid(m_DynamicWaterIn));
    }

    private void StopSplashLiquid()
    {
        StopRoutine(m_SplashLiquidCorou);
        m_SplashLiquidCorou = null;
    }

    private static IEnumerator SplashLiquid(DynamicWater2D surface)
    {
        while (true)
        {
            surface.Splash(1f);
            surface.Splash(-1f);
            yield return new WaitForSeconds(SPLASH_INTERVAL);
            surface.ResetMesh();
        }
    }
}
