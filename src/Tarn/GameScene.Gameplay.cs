using System.Numerics;
using Tarn.Engine;
using Tarn.Solve;

namespace Tarn;

// The background and the gameplay screen: board, surfaces, water balls, tutorial, confetti bursts.
public static partial class GameScene
{
    private static readonly string[] s_ConfettiPieces = ["rect", "circle", "star", "ribbon"];
    private static readonly Color[] s_ConfettiColors =
    [
        Color.FromHex("#FF5A6E"), Color.FromHex("#FFD23F"), Color.FromHex("#3EC1F3"), Color.FromHex("#7BE07A"), Color.FromHex("#B57BFF"),
    ];

    private static BackgroundCanvasUI BuildBackground(SceneObject canvas)
    {
        var root = Stretched(canvas, "Background");
        // Behind every screen and drawn the same frame after frame: shown from one picture of it.
        root.AddComponent<CachedLayer>();
        var background = root.AddComponent<BackgroundCanvasUI>();
        background.backgroundSimple = Placed(root, "BackgroundSimple", Vector2.Zero, new Vector2(1440, 1920)).AddComponent<Image>();
        var tile = Stretched(root, "BackgroundTile").AddComponent<Image>();
        tile.Type = ImageType.Tiled;
        background.backgroundTile = tile;
        background.blurImage = Stretched(root, "Blur").AddComponent<Image>();
        var top = Child(root, "BackgroundTop");
        top.Transform.AnchorMin = new Vector2(0, 1);
        top.Transform.AnchorMax = new Vector2(1, 1);
        top.Transform.Pivot = new Vector2(0.5f, 1);
        top.Transform.SizeDelta = new Vector2(0, ThemeArt.TopHeight);
        background.backgroundTop = top.AddComponent<Image>();
        foreach (var image in root.GetComponentsInChildren<Image>(includeInactive: true)) image.RaycastTarget = false;
        return background;
    }

    private static GamePlayGroup BuildGamePlay(SceneObject canvas, GameResources resources, BackgroundCanvasUI background)
    {
        var root = Stretched(canvas, "GamePlay");
        var screen = root.AddComponent<GamePlayGroup>();
        screen.gameplayCanvas = canvas.GetComponent<Canvas>();
        screen.resources = resources;
        screen.backgroundCanvasUI = background;
        // The surfaces are a scene root of their own (updated, never drawn); added with the canvas.
        screen.surfaces = WaterSurfaceSet.Create(null);

        var board = Stretched(root, "CurLevelTube");
        screen.curLevelTube = board.Transform;
        screen.tubes = screen.BuildBoard(board);

        var balls = Stretched(root, "WaterBalls");
        screen.waterBallParent = balls.Transform;
        var ball = new SceneObject("WaterBall");
        ball.Transform.SizeDelta = new Vector2(90, 90);
        var ballImage = ball.AddComponent<Image>();
        ballImage.Sprite = resources.ballWhiteSprite;
        ballImage.RaycastTarget = false;
        var gloss = Stretched(ball, "Gloss").AddComponent<Image>();
        gloss.RaycastTarget = false;
        gloss.Object.SetActive(false);
        screen.waterBall = ball;

        var tut = Stretched(root, "Tutorial");
        screen.tutGroup = tut.Transform;
        // Under the top bar's gold and lives, above the board. The text stays there when the tutorial
        // holder moves up for the hint-skill layout: moved, it would run into the title.
        var tutText = Placed(root, "TutText", new Vector2(0, 500), new Vector2(960, 170));
        screen.tutTxt = AddText(tutText, "", 56);
        tutText.SetActive(false);
        var hand = Placed(tut, "TutHand", GamePlayGroup.TUT_HAND_FIRST, new Vector2(128, 160));
        // The fingertip is the hand's point. It stands a little right of the tube it means, below the
        // board, and the slight tilt aims the finger at the middle of that tube.
        hand.Transform.Pivot = new Vector2(0.4f, 0.9f);
        hand.Transform.LocalRotation = GamePlayGroup.TUT_HAND_TILT;
        var handImage = hand.AddComponent<Image>();
        handImage.Sprite = Art("fx/hand");
        handImage.RaycastTarget = false;
        screen.tuthandRect = hand.Transform;
        hand.SetActive(false);

        var burst = Stretched(root, "ConfettiDirection");
        for (int i = 0; i < s_ConfettiPieces.Length; i++)
            AddConfettiSystem(burst, $"Burst{i}", s_ConfettiPieces[i], s_ConfettiColors[i], 90f, 100f, 700f);
        screen.confettiDirection = burst.AddComponent<ConfettiDirection>();

        screen.autoSolve = Child(root, "AutoSolve").AddComponent<AutoSolve>();
        return screen;
    }

    /// <summary>One particle system throwing confetti pieces of one colour, hidden until a burst shows it.</summary>
    private static ParticleSystem AddConfettiSystem(SceneObject parent, string name, string piece, Color color, float direction, float spread, float speed)
    {
        var o = Child(parent, name);
        o.Transform.SizeDelta = new Vector2(10, 10);
        var system = o.AddComponent<ParticleSystem>();
        system.Texture = Art("fx/confetti_" + piece);
        system.Direction = direction;
        system.Spread = spread;
        system.StartSpeed = speed;
        system.SpeedVariance = 0.5f;
        system.Gravity = new Vector2(0, -900f);
        system.Lifetime = 2.2f;
        system.StartSize = 44f;
        system.EndSize = 36f;
        system.StartColor = color;
        system.EndColor = color.WithAlpha(0f);
        system.MaxParticles = 96;
        o.SetActive(false);
        return system;
    }
}
