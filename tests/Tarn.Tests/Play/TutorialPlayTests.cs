/*
 * Plays the tutorial levels from start to win through the same input a player has, mouse taps or
 * number keys. The first level follows the on-screen hand, whose target is worked out from its
 * position and tilt. The later levels follow the moves found by AutoSolve, so no solution is
 * written down here. A further test compares the caption's box with those of the title, the gold
 * bar and the tubes. Tap and Settle are used in pairs, since a tap made during a running motion
 * can be treated differently.
 */
using System.Numerics;
using Tarn.Engine;
using Tarn.Solve;

namespace Tarn.Tests.Play;

/// <summary>
/// The tutorial as a new player meets it: the first board is won by tapping where the hand points,
/// the later boards by the moves they teach, with the mouse or the keys, in every tap mode.
/// </summary>
public sealed class TutorialPlayTests
{
    /// <summary>
    /// Pairs each of the three modes with both kinds of input, six cases in all. It has to be
    /// public and static for MemberData to find it.
    /// </summary>
    public static TheoryData<string, bool> Modes()
    {
        var data = new TheoryData<string, bool>();
        foreach (var mode in new[] { "pour", "multi", "ball" })
            foreach (var byKeys in new[] { false, true })
                data.Add(mode, byKeys);
        return data;
    }

    /// <summary>
    /// The mode "pour" is the one with both flags off. An interpolated bool is written True or
    /// False, with a capital, unlike the literal settings beside it.
    /// </summary>
    private static string[] Settings(string mode, int level) =>
    [
        "isHaveTutorial=true", "isHaveLevelGift=false", "isHaveProgressAge=false",
        $"isMultiTube={mode == "multi"}", $"isWaterBall={mode == "ball"}",
    ];

    [Theory]
    [MemberData(nameof(Modes))]
    public void The_first_board_is_won_by_tapping_where_the_hand_points(string mode, bool byKeys)
    {
        using var w = new GameWorld(level: 1, settings: Settings(mode, 1));
        // Step 1 lifts tube 0 and step 2 pours it into tube 1, so the hand has to point at tube
        // step - 1.
        for (int step = 1; step <= 2; step++)
        {
            Assert.True(w.Screen.IsHandShown, $"no hand at step {step}");
            int target = TubeUnderFinger(w);
            Assert.True(target == step - 1, $"step {step}: the hand points at tube {target}");
            Tap(w, target, byKeys);
            Settle(w);
        }
        Assert.False(w.Screen.IsHandShown);
        Assert.Equal(LevelStatus.Won, w.Play.Status);
    }

    [Theory]
    [MemberData(nameof(Modes))]
    public void The_later_boards_are_won_by_the_moves_they_teach(string mode, bool byKeys)
    {
        // Level 1 has its own test above. Each later level gets a new GameWorld, disposed before
        // the next is made, and the failure message names the level because they share one test
        // case.
        for (int level = 2; level <= GameWorld.Config.listLevelTutorial.data.Count; level++)
        {
            using var w = new GameWorld(level: level, settings: Settings(mode, level));
            Assert.True(w.Controller.IsTutorial);
            Assert.Equal(GamePlayGroup.TUT_COLOR_RULE_TEXT, w.Screen.tutTxt!.Value);
            foreach (var move in Solution(w))
                // A water ball carries one layer; a pour carries the whole run.
                for (int layer = 0; layer < (mode == "ball" ? move.countBallMove : 1); layer++)
                {
                    Tap(w, move.x, byKeys);
                    Settle(w);
                    Tap(w, move.y, byKeys);
                    Settle(w);
                }
            Assert.True(w.Play.Status == LevelStatus.Won, $"tutorial level {level} in {mode} mode is not won");
        }
    }

    // The caption sits between the top bar and the board in either layout of the tutorial.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_tutorial_caption_clears_the_title_and_the_gold(bool hintSkills)
    {
        using var w = new GameWorld(level: 2, settings: [.. Settings("pour", 2), $"isHaveHintUseImmediately={hintSkills}"]);
        var caption = Bounds(w.Screen.tutTxt!.Transform);
        Assert.True(w.Screen.tutTxt.Object.ActiveInHierarchy);
        foreach (var other in new[] { w.UI.levelTxt!.Transform, Pool.Get<UIGroup>()!.coinBar!.Transform })
            Assert.False(caption.Overlaps(Bounds(other)), $"the caption runs into {other.Object.Name}");
        // World y grows upwards, so the caption's lowest edge may touch a tube's highest but not
        // go below it.
        foreach (var tube in w.Active)
            Assert.True(caption.MinY >= Bounds(tube.m_TubeRect).MaxY, "the caption runs into a tube");
    }

    private readonly record struct Box(float MinX, float MinY, float MaxX, float MaxY)
    {
        /// <summary>
        /// The comparisons are strict: boxes that share just an edge do not overlap.
        /// </summary>
        public bool Overlaps(Box o) => MinX < o.MaxX && o.MinX < MaxX && MinY < o.MaxY && o.MinY < MaxY;
    }

    /// <summary>
    /// Takes the smallest and largest x and y of the four corners, so the result does not depend on
    /// corner order and also encloses a rotated rectangle.
    /// </summary>
    private static Box Bounds(RectTransform t)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        t.GetWorldCorners(c);
        return new Box(MathF.Min(MathF.Min(c[0].X, c[1].X), MathF.Min(c[2].X, c[3].X)), MathF.Min(MathF.Min(c[0].Y, c[1].Y), MathF.Min(c[2].Y, c[3].Y)),
            MathF.Max(MathF.Max(c[0].X, c[1].X), MathF.Max(c[2].X, c[3].X)), MathF.Max(MathF.Max(c[0].Y, c[1].Y), MathF.Max(c[2].Y, c[3].Y)));
    }

    // The tube the finger's line reaches first, from the fingertip along the way the hand leans.
    private static int TubeUnderFinger(GameWorld w)
    {
        var hand = w.Screen.tuthandRect!;
        var tip = hand.Position;
        // Rotation is in degrees. At 0 the direction is (0, 1), straight up, and at 90 it is (-1,
        // 0), to the left.
        float lean = hand.Rotation * MathF.PI / 180f;
        var along = new Vector2(-MathF.Sin(lean), MathF.Cos(lean));
        // Distance is the outer loop, so the nearest tube on the line wins, not the one with the
        // lowest index. The line is sampled every 4 units up to 1196, and -1 means that it met no
        // tube.
        for (float d = 0; d < 1200; d += 4)
            for (int i = 0; i < w.Active.Count; i++)
                if (w.Active[i].tubeBtn.Transform.ContainsWorldPoint(tip + along * d)) return i;
        return -1;
    }

    private static void Tap(GameWorld w, int tube, bool byKeys)
    {
        // Keys follow the number row: tube 0 is "1", tube 8 is "9" and tube 9 is "0".
        if (byKeys) w.Host.Key(((tube + 1) % 10).ToString());
        else w.Host.TapButton(w.Active[tube].tubeBtn);
    }

    private static void Settle(GameWorld w)
    {
        // The limit of 600 steps keeps a play that stays busy from hanging the test; the caller's
        // next assertion then fails instead. Five more steps follow for what is updated after
        // IsBusy has turned false.
        for (int i = 0; i < 600 && w.Play.IsBusy; i++) w.Host.Step();
        w.Host.Step(5);
    }

    private static List<Move> Solution(GameWorld w)
    {
        // The solver is a component, so it gets a scene of its own, apart from the game being
        // played. The search has to be waited for before its result is read. In each move x is the
        // tube to lift and y the tube to pour into.
        var solver = new Scene().Create("solver").AddComponent<AutoSolve>();
        solver.SolveLevel(w.Controller.LevelData, w.Play.Capacity);
        solver.WaitForSearch();
        Assert.True(solver.IsHaveResult, "the tutorial board has no solution");
        return solver.BestSolve.ToList();
    }
}
