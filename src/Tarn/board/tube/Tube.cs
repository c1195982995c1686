using System.Numerics;
using Tarn.Engine;

namespace Tarn;

/// <summary>
/// The on-screen object of one tube slot: the tube body with its skin, the liquid layers clipped to
/// the inside, the blind covers, the bubbles, the stream and the second water layer. It shows its
/// <see cref="Model"/>, the board tube the level play owns, and reports the moments of its pour
/// timeline to the level play, which changes the model then; the pour rule reads the model. The
/// parts are made by <see cref="TubeFactory"/>; the layer objects are made from the layer template on demand.
/// </summary>
public sealed partial class Tube : Component, IPourTube
{
    /// <summary>The pivot of the tube's rect whenever the tube is at rest.</summary>
    public static readonly Vector2 DEFAULT_PIVOT = new(0.5f, 0.5f);

    // ---- parts of the template ----
    public TubeImage tubeImage = null!;
    /// <summary>Clips the liquid to the inside of the tube.</summary>
    public Image maskImage = null!;
    /// <summary>Detached template of one layer: the layer image, child 0 the blind cover, child 1 the label.</summary>
    public SceneObject layerTemplate = null!;
    public RectTransform liquidParent = null!;
    /// <summary>Keeps the tube's centre as the origin of the liquid wherever the skin puts the mask.</summary>
    public RectTransform liquidFrame = null!;
    /// <summary>Inner bottom: its anchored y is the bottom position, its width the inner width.</summary>
    public RectTransform tubeBot = null!;
    /// <summary>The mouth of the tube.</summary>
    public RectTransform tubeTop = null!;
    public SurfaceTexture waterOut = null!;
    public SurfaceTexture waterIn = null!;
    public SurfaceTexture waterIdle = null!;
    public RawImage waterStream = null!;
    public RawImage waterStreamFade = null!;
    public Button tubeBtn = null!;
    /// <summary>Where a lifted water ball waits, above the mouth.</summary>
    public RectTransform topTubePos = null!;
    public Image bubbleMaskImage = null!;
    public RawImage bubbleRawImage = null!;
    /// <summary>Holder of the pour effects, kept at the rising surface.</summary>
    public RectTransform rectPourEffect = null!;
    /// <summary>Splash while pouring, surface bubbles while pouring, splash when a fill ends.</summary>
    public ParticleSystem m_PsWater = null!, m_PsBubble = null!, m_PsWaterEnd = null!;
    /// <summary>The second water layer shown behind a filling layer.</summary>
    public LiquidImage m_WaterInBG = null!;
    /// <summary>The board's shared surfaces.</summary>
    public WaterSurfaceSet m_Surfaces = null!;
    public GameResources m_Resources = null!;
    /// <summary>The gameplay screen the tube stands on (its completion burst, its ball pool); none for a tube on its own.</summary>
    public GamePlayGroup? screen;

    // ---- state ----
    internal readonly List<LiquidImage> m_Liquids = new();
    private BlindCovers m_Blind = new();
    private StandKeeper m_Stand = new();
    internal int m_MaxLiquidPerTube;
    public float liquidHeight;
    internal int m_Id;
    internal ColorData m_ColorData = null!;
    internal AnimationData m_AnimData = null!;
    internal DynamicWater2D? m_DynamicWaterIn;
    internal GenerateWave? m_NewWaterIn;
    internal Game m_GameData = null!;
    /// <summary>Hears the moments of this tube's pours; none outside a level play.</summary>
    private IPourMoments? m_Moments;
    /// <summary>Layers a pour from this tube would move (<see cref="CountLiquidOut"/>).</summary>
    internal int m_CountLiquidOut;
    internal RectTransform? m_TubeTopLeft, m_TubeTopRight;
    internal float m_TubeHeight;
    internal Vector2 m_PivotLeft = DEFAULT_PIVOT, m_PivotRight = DEFAULT_PIVOT;
    /// <summary>How far above a target tube the pouring tube stands.</summary>
    public float m_TubeDistance = 400f;

    internal Tween? m_LiquidOutTween, m_LiquidInTween, m_LiquidInTweenWaterBall, m_TweenTubeRect;

    public RectTransform m_TubeRect => Transform;
    public int Id => m_Id;
    public int MaxLiquidPerTube => m_MaxLiquidPerTube;
    /// <summary>The board tube shown: layers bottom first, incoming colour, layers in flight, hidden layers.</summary>
    public BoardTube Model { get; private set; } = new(0);
    /// <summary>Bottom layers still hidden in blind mode.</summary>
    public int CountBlindColor => Model.HiddenLayers;
    /// <summary>The colour the next pour into this tube must have; -1 for any.</summary>
    public int ColorLiquidInComing => Model.IncomingColor;
    public IReadOnlyList<LiquidImage> Liquids => m_Liquids;
    public IReadOnlyList<RawImage> LiquidBlurs => m_Blind.Covers;
    public IReadOnlyList<Text> BlindLiquidTxt => m_Blind.Labels;

    // ---- what the pour rule reads ----
    IReadOnlyList<int> IPourTube.Layers => Model.Layers;
    int IPourTube.Capacity => Model.Capacity;
    int IPourTube.IncomingColor => Model.IncomingColor;
    int IPourTube.LayersInFlight => Model.LayersInFlight;
    int IPourTube.HiddenLayers => Model.HiddenLayers;

    /// <summary>Makes this view show <paramref name="model"/> and report its pour moments to <paramref name="moments"/>.</summary>
    public void Bind(BoardTube model, IPourMoments moments)
    {
        Model = model;
        m_Moments = moments;
    }

    // The cloner shares plain objects between a tube and its copy: the copy gets its own board tube
    // (holding the same layers, bound to no level play), covers over its own layer objects, and stand keeper.
    protected override void OnCloned(Component original)
    {
        var source = ((Tube)original).Model;
        Model = new BoardTube(source.Capacity, source.Layers) { HiddenLayers = source.HiddenLayers };
        m_Moments = null;
        m_Blind = BlindCovers.Of(m_Liquids);
        m_Stand = new StandKeeper();
    }

    private IPourMoments Moments => m_Moments ?? throw new InvalidOperationException($"Tube {m_Id} pours without a level play to hear it");

    /// <summary>
    /// Sets the tube up with its colours, <paramref name="colorIDs"/> top first: its board tube takes
    /// them at rest and the view draws them. Running animations jump to their ends first. The blind
    /// covers are set only on a first init; later inits (undo) keep them.
    /// <paramref name="dynamicWaterOut"/> is not kept: the outgoing surface reaches the layers through
    /// the shared <see cref="waterOut"/> texture.
    /// </summary>
    public void Init(int maxLiquidPerTube, float liquidHeight, ColorData colorData, IReadOnlyList<int> colorIDs,
        DynamicWater2D? dynamicWaterOut, DynamicWater2D? dynamicWaterIn, AnimationData animData, int id, bool isFirstInit)
    {
        // Ending the running tweens may still move layers: copy the ids first.
        var ids = colorIDs.ToArray();
        ClearAllAnim();
        // A level play binds a board tube of the level's capacity first; a tube on its own (a clone
        // included) makes one of its own, keeping the hidden layers of the last.
        if (m_Moments == null) Model = new BoardTube(maxLiquidPerTube) { HiddenLayers = Model.HiddenLayers };
        else if (Model.Capacity != maxLiquidPerTube)
            throw new InvalidOperationException($"Tube {id} is bound to a board tube of {Model.Capacity} layers, not {maxLiquidPerTube}");
        m_MaxLiquidPerTube = maxLiquidPerTube;
        m_DynamicWaterIn = dynamicWaterIn;
        m_Id = id;
        this.liquidHeight = liquidHeight;
        m_ColorData = colorData;
        m_AnimData = animData;

        EnsureMouthCorners();
        m_TubeHeight = m_TubeRect.Height;
        EnsureLayers(maxLiquidPerTube);
        // More ids than layer objects: the bottom ones that fit are kept.
        Model.Restore(ids.Reverse().Take(m_Liquids.Count));
        Draw();
        if (isFirstInit) InitBlind();
    }

    /// <summary>Draws the model at rest: its layers stacked, surfaces, bubbles, skin or seal.</summary>
    private void Draw()
    {
        m_GameData = GameSettings;
        var layers = Model.Layers;
        float bottom = BottomPosition;
        for (int i = 0; i < m_Liquids.Count; i++)
        {
            var layer = m_Liquids[i];
            PlaceLabel(i);
            if (i >= layers.Count)
            {
                layer.Object.SetActive(false);
                continue;
            }
            layer.Transform.AnchoredPosition = new Vector2(0f, bottom + (i + 1) * liquidHeight);
            layer.Object.SetActive(true);
            layer.Color = m_ColorData.GetColor(layers[i], m_GameData.isColorNightV1);
            layer.Texture = null;
        }

        ShowWaterStream(false);
        SetWaterEffect();
        PlaceBubbleMask();
        UpdateBubbleFill();
        RandomBubblePosX();
        SetActiveBubble(true);
        tubeBtn.Interactable = true;
        m_NewWaterIn = m_Surfaces.newDynamicWaterIn2;
        ShowSecondWaterLayer(false);
        ResetAllScale();

        if (IsComplete() && m_GameData.isHaveSealCompletedTube && liquidCount > 0) tubeImage.SetTubeComplete();
        else SetTubeSkin(tubeImage.tubeSkinIndex);
    }

    internal static Game GameSettings => Pool.Get<Game>()!;

    /// <summary>Anchored y of the inner bottom.</summary>
    public float BottomPosition => tubeBot.AnchoredPosition.Y;

    public float InnerWidth => tubeBot.Width;

    public void SetAnchorPos(Vector2 anchoredPosition) => m_TubeRect.AnchoredPosition = anchoredPosition;

    /// <summary>The anchored position of the point at normalised <paramref name="pivot"/> of the tube's rect, its own pivot at the centre.</summary>
    public Vector2 GetAnchorPos(Vector2 pivot)
    {
        var size = m_TubeRect.Size;
        return m_TubeRect.AnchoredPosition + new Vector2((pivot.X - 0.5f) * size.X, (pivot.Y - 0.5f) * size.Y);
    }

    // ---- the colour list ----

    public int liquidCount => Model.Layers.Count;

    /// <summary>The top colour; 0 for an empty tube (also a real colour: test <see cref="liquidCount"/> first).</summary>
    public int TopLiquidColorId => liquidCount > 0 ? Model.Layers[^1] : 0;

    /// <summary>The image of the top layer, or of the bottom slot when empty.</summary>
    public LiquidImage TopLiquid => m_Liquids[Math.Max(0, liquidCount - 1)];

    /// <summary>A copy of the colours, bottom first.</summary>
    public List<int> ListColorId() => new(Model.Layers);

    /// <summary>This tube for an undo step: its id and its colours top first, as <see cref="Init"/> takes them.</summary>
    public TubeUndoData GetTubeData()
    {
        var colors = new List<int>(Model.Layers);
        colors.Reverse();
        return new TubeUndoData { id = m_Id, colors = colors };
    }

    public void SetUndoData(TubeUndoData data) =>
        Init(m_MaxLiquidPerTube, liquidHeight, m_ColorData, data.colors, null, m_DynamicWaterIn, m_AnimData, m_Id, false);

    public bool IsCanTakeLiquid(int liquidColorId) => PourRule.IsCanTakeLiquid(this, liquidColorId);

    public bool IsComplete() => PourRule.IsComplete(this);

    public bool IsSealTube() => PourRule.IsSealTube(this);

    /// <summary>Fixes how many layers a pour from this tube into <paramref name="fillTube"/> moves.</summary>
    public void CountLiquidOut(Tube fillTube) => m_CountLiquidOut = PourRule.CountLiquidOut(this, fillTube, PourModeOf(GameSettings));

    internal static PourMode PourModeOf(Game g) =>
        new(g.isPourAllWater, g.isWaterBall, g.isMultiTube, g.isHaveSealCompletedTube, g.IsBlindMode);

    /// <summary>Puts a lifted ball's colour back on top at once (undo or extra tube while a ball is up).</summary>
    public void ReturnBallImmediate(int colorId)
    {
        ClearAllAnim();
        var top = TopLiquid;
        top.Object.SetActive(true);
        top.Color = m_ColorData.GetColor(colorId, m_GameData.isColorNightV1);
    }

    /// <summary>Completes and stops every running tween of the tube; their end steps run.</summary>
    public void ClearAllAnim()
    {
        Finish(ref m_LiquidOutTween);
        Finish(ref m_LiquidInTween);
        Finish(ref m_TweenTubeRect);
        Finish(ref m_LiquidInTweenWaterBall);
        m_Stand.Release();
    }

    private static void Finish(ref Tween? tween)
    {
        var t = tween;
        tween = null;
        t?.Kill(complete: true);
    }

    // ---- template ----

    private void EnsureMouthCorners()
    {
        if (m_TubeTopRight == null || m_TubeTopLeft == null)
        {
            var right = tubeTop.Object.Clone();
            var left = tubeTop.Object.Clone();
            m_TubeTopRight = right.Transform;
            m_TubeTopLeft = left.Transform;
            foreach (var (corner, name) in new[] { (left, "TubeTopLeft"), (right, "TubeTopRight") })
            {
                corner.SetParent(tubeTop.Object);
                corner.Transform.Anchor = new Vector2(0.5f, 0.5f);
                corner.Transform.LocalScale = Vector2.One;
                corner.Name = name;
            }
        }
        PlaceMouthCorners();
    }

    private void PlaceMouthCorners()
    {
        float w = InnerWidth;
        m_TubeTopLeft!.AnchoredPosition = new Vector2(-w / 2f, 0f);
        m_TubeTopRight!.AnchoredPosition = new Vector2(w / 2f, 0f);
    }

    private void EnsureLayers(int count)
    {
        while (m_Liquids.Count < count)
        {
            var o = layerTemplate.Clone(liquidParent.Object, $"Liquid{m_Liquids.Count}");
            // Lower layers are drawn over the ones above them.
            o.SetAsFirstSibling();
            var layer = o.GetComponent<LiquidImage>()!;
            m_Liquids.Add(layer);
            m_Blind.Add(layer);
            m_Blind.Covers[^1].Color = m_ColorData.blindColor;
        }
    }

    // The label sits in the visible band of its layer: one layer height below the layer's top edge.
    private void PlaceLabel(int i)
    {
        var label = m_Blind.Labels[i].Transform;
        label.AnchoredPosition = new Vector2(0f, -liquidHeight / 2f);
        label.SizeDelta = new Vector2(InnerWidth, liquidHeight);
        m_Blind.Labels[i].FontSize = liquidHeight * 0.55f;
    }
}
