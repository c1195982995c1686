using System.Numerics;
using Tarn.Engine;
using Tarn.Solve;

namespace Tarn;

/// <summary>
/// The screen the board is played on: the tube slots, the shared water surfaces, the confetti, the
/// tutorial hand and text, the water-ball supply and the board container that slides from level
/// to level. It applies the player's theme and tube skin. The game controller drives it; it
/// registers itself in <see cref="Pool"/> when the bus wakes so the tube views can reach it.
/// </summary>
public sealed partial class GamePlayGroup : BaseBehaviour, IGroup
{
    /// <summary>Tube slots of a board: the most a board can hold, the extra tube included.</summary>
    public const int TUBE_SLOTS = GameController.MAX_TUBES;

    public Camera? mainCamera;
    public Camera? levelPreviewCamera;
    /// <summary>The canvas of the board; the main camera's clear colour is its backdrop.</summary>
    public Canvas? gameplayCanvas;
    public WaterSurfaceSet surfaces = null!;
    public GameResources resources = null!;
    public Tube[] tubes = [];
    public Confetti? confetti;
    public ConfettiDirection? confettiDirection;
    public Text? tutTxt;
    public RectTransform? tuthandRect;
    public SceneObject? waterBall;
    public RectTransform? waterBallParent;
    public RectTransform? tutGroup;
    public RectTransform curLevelTube = null!;
    public RectTransform? nextLevelTube;
    public AutoSolve? autoSolve;
    public BackgroundCanvasUI? backgroundCanvasUI;
    /// <summary>The level caption and the tutorial text take the theme's text colour.</summary>
    public GamePlayUIGroup? gamePlayUI;

    private ObjectPool? m_BallPool;

    public void LocateGroup() => Pool.Set(this);

    public BackgroundCanvasUI? BackgroundCanvasUI => backgroundCanvasUI;

    /// <summary>The camera the board canvas renders with.</summary>
    public Camera? CurrentCamera { get; private set; }

    private static Game Game => Pool.Get<Game>()!;
    private static PlayerSecret Player => Pool.Get<PlayerSecret>()!;

    /// <summary>The spring surface the tubes splash while liquid falls in, of the set the tap mode uses.</summary>
    public DynamicWater2D waterIn => surfaces.DynamicWaterIn(Game.isWaterBall);

    /// <summary>Makes the tube slots of one board under <paramref name="container"/>, hidden until a level uses them.</summary>
    public Tube[] BuildBoard(SceneObject container)
    {
        var board = new Tube[TUBE_SLOTS];
        var skins = resources.GetListTubeSkin(Game.tubeSkinVer);
        for (int i = 0; i < board.Length; i++)
        {
            board[i] = TubeFactory.Create(container, skins, resources, surfaces, $"Tube{i}");
            board[i].screen = this;
            board[i].Object.SetActive(false);
        }
        return board;
    }

    // ---- theme and skin ----

    /// <summary>Makes <paramref name="themeType"/> the player's theme and shows it on both backgrounds.</summary>
    public void SetTheme(ThemeType themeType)
    {
        Log.Info($"SetTheme: {themeType}");
        Player.currentThemeType = themeType;
        var p = resources.themeData.GetThemeParamByType(themeType);
        backgroundCanvasUI?.SetTheme(themeType, resources, Game.isLiquidSortDefaultBG);
        if (_BaseController.UI?.backgroundTheme is { } uiBackground && uiBackground != backgroundCanvasUI)
            uiBackground.SetTheme(themeType, resources, Game.isLiquidSortDefaultBG);
        if (gameplayCanvas != null) gameplayCanvas.BackdropColor = p.cameraColor;
        var textColor = themeType == ThemeType.NightV1 ? Color.White : p.textMainColor;
        if (tutTxt != null) tutTxt.Color = textColor;
        if (gamePlayUI?.levelTxt != null) gamePlayUI.levelTxt.Color = textColor;
    }

    /// <summary>Every tube slot, used or not, takes the player's tube skin.</summary>
    public void UpdateTubeSkin()
    {
        foreach (var tube in tubes) tube.SetTubeSkin(Player.currentTubeType);
    }

    /// <summary>Every tube slot takes the scale of the current board's size.</summary>
    public void UpdateTubeScale()
    {
        foreach (var tube in tubes) tube.SetScaleTube(Player.currentTubeType);
    }

    // ---- water balls and surfaces ----

    /// <summary>Readies <paramref name="count"/> water balls so the first pours clone nothing.</summary>
    public void PrepareWaterBall(int count)
    {
        if (waterBall == null) return;
        m_BallPool ??= new ObjectPool(waterBall, waterBallParent?.Object);
        m_BallPool.Prewarm(count);
    }

    /// <summary>A water-ball image from the pool, under the ball parent, in the player's ball set.</summary>
    public Image? CloneNewBall()
    {
        if (waterBall == null) return null;
        m_BallPool ??= new ObjectPool(waterBall, waterBallParent?.Object);
        var ball = m_BallPool.Get(waterBallParent?.Object).GetComponent<Image>();
        if (ball != null) DressBall(ball);
        return ball;
    }

    // The set's body takes the liquid's tint; its gloss, the ball's child, stays white.
    private void DressBall(Image ball)
    {
        var gloss = ball.Object.ChildCount > 0 ? ball.Object.GetChild(0).GetComponent<Image>() : null;
        var set = resources.listBallSprite.Count > 0 ? resources.GetBallSet(Player.currentBallType).sprites : null;
        ball.Sprite = set is { Count: > 0 } ? set[0] : resources.ballWhiteSprite;
        if (gloss == null) return;
        gloss.Sprite = set is { Count: > 1 } ? set[1] : null;
        gloss.Object.SetActive(gloss.Sprite != null);
    }

    /// <summary>Gives a water ball back to the pool.</summary>
    public void ReleaseBall(Image ball) => m_BallPool?.Release(ball.Object);

    /// <summary>Runs only the spring surface of the tap mode in use: the other would move unseen every frame.</summary>
    public void UpdateABTestWaterBall()
    {
        bool ball = Game.isWaterBall;
        surfaces.newDynamicWaterIn.Object.SetActive(ball);
        surfaces.oldDynamicWaterIn.Object.SetActive(!ball);
    }

    // ---- cameras and offset ----

    public void SetCameraGamePlay(bool isForLevelPreview) =>
        CurrentCamera = isForLevelPreview ? levelPreviewCamera : mainCamera;

    /// <summary>Moves the ball parent and the tutorial holder; only boards with hint skills leave room for it.</summary>
    public void ReplaceGameplayScreen(Vector2 pos)
    {
        if (!Game.IsHaveHintSkill) return;
        if (waterBallParent != null) waterBallParent.AnchoredPosition = pos;
        if (tutGroup != null) tutGroup.AnchoredPosition = pos;
    }

    protected override void Awake() => CurrentCamera = mainCamera;
}
