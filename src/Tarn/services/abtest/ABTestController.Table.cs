/*
 * Replays the history of A/B tests as assignments to the shared Game flags. ApplyGroups runs the
 * result steps from the oldest test up to the one before the player's newest stored test, then
 * that test's update step with the stored group, unless it is the newest test of all. A step sets
 * only some flags, and later steps overwrite earlier ones, so the outcome depends on the order,
 * and a flag a step leaves alone keeps its earlier value. Some steps also refresh the gameplay
 * screen or change the player's record.
 */
using Tarn.Engine;

namespace Tarn;

// The flag changes of every A/B test, by the test's position in the services' list: the update
// action applies the player's own group v, the result action the concluded outcome once a newer
// test exists. The newest test has no result.
public sealed partial class ABTestController
{
    /// <summary>
    /// Must hold one entry per configured test, in the same order: ApplyGroups compares the lengths
    /// and, on a mismatch, logs an error and applies nothing. Each read builds a new array.
    /// </summary>
    private Action<int>[] UpdateActions =>
    [
        UpdateAbValue20200519, UpdateAbValue20200522, UpdateAbValue20200526, UpdateAbValue20200602,
        UpdateAbValue20200616, UpdateAbValue20200623, UpdateAbValue20200714, UpdateAbValue20200804,
        UpdateAbValue20200812, UpdateAbValue20200821, UpdateAbValue20200903, UpdateAbValue20200923,
        UpdateAbValue20201008, UpdateAbValue20201028, UpdateAbValue20201108, UpdateAbValue20201109,
        UpdateAbValue20201110, UpdateAbValue20201116, UpdateAbValue20201129, UpdateAbValueATT,
        UpdateAbValue20210106, UpdateAbValue20210111, UpdateAbValue20210224, UpdateAbValue20210422,
        UpdateAbValue20210511, UpdateAbValue20210601, UpdateAbValue20210608, UpdateAbValue20210623,
        UpdateAbValue20210701, UpdateAbValue20210728, UpdateAbValue20210810, UpdateAbValue20210821,
    ];

    /// <summary>
    /// One entry shorter than UpdateActions, 31 against 32. With the newest stored test at position
    /// 2, entries 0 and 1 run here and then UpdateActions[2].
    /// </summary>
    private Action[] ResultActions =>
    [
        ResultAbValue20200519, ResultAbValue20200522, ResultAbValue20200526, ResultAbValue20200602,
        ResultAbValue20200616, ResultAbValue20200623, ResultAbValue20200714, ResultAbValue20200804,
        ResultAbValue20200812, ResultAbValue20200821, ResultAbValue20200903, ResultAbValue20200923,
        ResultAbValue20201008, ResultAbValue20201028, ResultAbValue20201108, ResultAbValue20201109,
        ResultAbValue20201110, ResultAbValue20201116, ResultAbValue20201129, ResultAbATT,
        ResultAbValue20210106, ResultAbValue20210111, ResultAbValue20210224, ResultAbValue20210422,
        ResultAbValue20210511, ResultAbValue20210601, ResultAbValue20210608, ResultAbValue20210623,
        ResultAbValue20210701, ResultAbValue20210728, ResultAbValue20210810,
    ];

    // ---- 2020 ----

    public void UpdateAbValue20200519(int v)
    {
        Game.isHaveAdsOneTube = v == 1;
        Game.isDifficultyBSP = v == 2;
        Game.isColorNightV1 = v == 3;
        // Comes after the assignments so that the refresh works from the new flags.
        UpdateAbTestAdOneTube();
    }

    public void ResultAbValue20200519()
    {
        // Combines the outcomes of groups 1 and 2, which no single group had together.
        Game.isHaveAdsOneTube = true;
        Game.isDifficultyBSP = true;
        Game.isColorNightV1 = false;
        UpdateAbTestAdOneTube();
    }

    public void UpdateAbValue20200522(int v)
    {
        Game.isHaveTutorial = v == 1;
        Game.ishaveDynamicInter = v == 2;
        // Group 3 plays difficulty version 7, every other group 3.
        Game.difficultyVersion = v == 3 ? 7 : 3;
        Game.isHaveDynamicPourSpeed = v == 4;
    }

    /// <summary>
    /// An empty step keeps its place in the table, since entries are found by position; the flags
    /// stay as the earlier steps left them.
    /// </summary>
    public void ResultAbValue20200522() { }

    public void UpdateAbValue20200526(int v)
    {
        Game.isHaveTutorial = v == 1;
        Game.ishaveDynamicInter = v == 2;
        Game.isHaveShop = v == 3;
        Game.isHaveDynamicPourSpeed = v == 4;
        UpdateAbTestUndo();
    }

    public void ResultAbValue20200526()
    {
        Game.isHaveSound = true;
        Game.isHaveTutorial = true;
        Game.ishaveDynamicInter = true;
        Game.isHaveShop = true;
        Game.isHaveDynamicPourSpeed = false;
        // Does nothing when the UI, the group or the button is absent.
        UI?.gamePlayUIGroupOld?.shopBtn?.Object.SetActive(false);
    }

    public void UpdateAbValue20200602(int v)
    {
        Game.isHaveUndo = v == 1;
        Game.isSoundDefaultOn = v != 3;
        Game.isHaveLevelGift = v == 4;
        Game.animDataVersion = v == 2 ? 2 : 1;
        UpdateAbTestUndo();
    }

    public void ResultAbValue20200602()
    {
        // Takes undo from group 1 and the sound default from group 3, the only group that starts
        // with sound off.
        Game.isHaveUndo = true;
        Game.isSoundDefaultOn = false;
        Game.isHaveLevelGift = false;
        Game.animDataVersion = 1;
        UpdateAbTestUndo();
    }

    public void UpdateAbValue20200616(int v)
    {
        Game.isHaveDynamicPourSpeed = v == 1;
        Game.isHaveIdleAnimationAllLayer = v == 3;
        // Reads the flag set just above, so the order matters: group 3 turns on both animation
        // flags, group 2 only this one.
        Game.isHaveIdleAnimation = v == 2 || Game.isHaveIdleAnimationAllLayer;
    }

    public void ResultAbValue20200616()
    {
        Game.isHaveDynamicPourSpeed = true;
        Game.isHaveIdleAnimationAllLayer = false;
        Game.isHaveIdleAnimation = false;
    }

    public void UpdateAbValue20200623(int v)
    {
        Game.isHaveDynamicPourSpeed = v != 1;
        Game.isDynamicPouringEnhanced = v is 2 or 3;
        Game.tweenScaleDynamicPouring = v == 3 ? 6f : 3f;
    }

    public void ResultAbValue20200623()
    {
        // The same values as group 3 of the update step.
        Game.isHaveDynamicPourSpeed = true;
        Game.isDynamicPouringEnhanced = true;
        Game.tweenScaleDynamicPouring = 6f;
    }

    public void UpdateAbValue20200714(int v)
    {
        Game.isWaterBall = v == 1;
        // Only group 1 forces the two pouring flags off. For other groups they stay on, as
        // ResultAbValue20200623 left them earlier in the replay.
        if (Game.isWaterBall)
        {
            Game.isHaveDynamicPourSpeed = false;
            Game.isDynamicPouringEnhanced = false;
        }
        GamePlay?.UpdateABTestWaterBall();
    }

    public void ResultAbValue20200714()
    {
        Game.isWaterBall = false;
        // Reverses the false set by ResultAbValue20200519; the groups of this test do not touch
        // the flag.
        Game.isColorNightV1 = true;
        GamePlay?.UpdateABTestWaterBall();
    }

    public void UpdateAbValue20200804(int v)
    {
        Game.isHaveIdleAnimationAllLayer = v == 1;
        Game.isMultiTube = v == 2;
    }

    public void ResultAbValue20200804()
    {
        Game.isHaveIdleAnimationAllLayer = false;
        Game.isMultiTube = true;
    }

    public void UpdateAbValue20200812(int v)
    {
        Game.isMultiTube = v != 1;
        Game.isHaveLevelGift = v == 2;
        Game.isSurfaceBubbleOnPouring = v == 3;
        Game.isHaveBubbleTube = v == 4;
        Game.isWaterSplashOnPouring = v == 5;
        Game.isHaveInvalidMove = v == 6;
    }

    public void ResultAbValue20200812()
    {
        // Merges the level gift of group 2 with the bubble tube of group 4.
        Game.isMultiTube = true;
        Game.isHaveLevelGift = true;
        Game.isSurfaceBubbleOnPouring = false;
        Game.isHaveBubbleTube = true;
        Game.isWaterSplashOnPouring = false;
        Game.isHaveInvalidMove = false;
    }

    public void UpdateAbValue20200821(int v)
    {
        // Groups 1 to 3 share the gift and surface bubbles; 2 adds the bubble tube and splash, 3
        // only the splash. Groups 4 and 5 try the split instead, and 6 only its sound.
        Game.isHaveLevelGift = v is >= 1 and <= 3;
        Game.isSurfaceBubbleOnPouring = v is >= 1 and <= 3;
        Game.isHaveBubbleTube = v == 2;
        Game.isWaterSplashOnPouring = v is 2 or 3;
        Game.isSplitItRight = v is 4 or 5;
        Game.isTubeGoBackUpperPos = v == 5;
        Game.isSplitItRightSound = v == 6;
    }

    public void ResultAbValue20200821()
    {
        // Equals group 0, and so also clears the level gift and bubble tube that
        // ResultAbValue20200812 turned on.
        Game.isHaveLevelGift = false;
        Game.isSurfaceBubbleOnPouring = false;
        Game.isHaveBubbleTube = false;
        Game.isWaterSplashOnPouring = false;
        Game.isSplitItRight = false;
        Game.isTubeGoBackUpperPos = false;
        Game.isSplitItRightSound = false;
    }

    public void UpdateAbValue20200903(int v)
    {
        // Here group 0 is the one with the four features on; any other group, like the result
        // step, has them off.
        bool control = v == 0;
        Game.isWaterSplashOnPouring = control;
        Game.isHaveBubbleTube = control;
        Game.isSurfaceBubbleOnPouring = control;
        Game.isHaveLevelGift = control;
    }

    public void ResultAbValue20200903()
    {
        Game.isSurfaceBubbleOnPouring = false;
        Game.isHaveBubbleTube = false;
        Game.isWaterSplashOnPouring = false;
        Game.isHaveLevelGift = false;
    }

    public void UpdateAbValue20200923(int v)
    {
        Game.isSurfaceBubbleOnPouring = v == 0;
        Game.isHaveBubbleTube = v == 0;
        Game.isWaterSplashOnPouring = v == 0;
        Game.isHapticFeedbackDefaultOn = v == 2;
        Game.isHaveResetLevelHint = v == 4;
        Game.isHaveHintBuyImmediately = v == 4;
        // True for group 1 and from group 3 up; group 2 changes only the haptic default.
        Game.isHaveLevelGift = v == 1 || v > 2;
        Game.isHaveShopGold = v > 2;
    }

    public void ResultAbValue20200923()
    {
        // Matches no single group: even group 0 has the bubble and splash flags on.
        Game.isHaveBubbleTube = false;
        Game.isSurfaceBubbleOnPouring = false;
        Game.isWaterSplashOnPouring = false;
        Game.isHapticFeedbackDefaultOn = false;
        Game.isHaveResetLevelHint = false;
        Game.isHaveHintBuyImmediately = false;
        Game.isHaveLevelGift = false;
        Game.isHaveShopGold = false;
    }

    public void UpdateAbValue20201008(int v)
    {
        Game.isHapticFeedbackDefaultOn = v != 0;
        // Groups 2 to 5 cross two choices: hints used at once (2, 3) or through a popup (4, 5),
        // each without lives (2, 4) or with them (3, 5).
        Game.isHaveLive = v is 3 or 5;
        Game.isHaveLevelGift = v > 1;
        Game.isHaveShop = v > 1;
        Game.isHaveHintUseImmediately = v is 2 or 3;
        Game.isHaveHintWithPopupUse = v is 4 or 5;
    }

    public void ResultAbValue20201008()
    {
        Game.isHapticFeedbackDefaultOn = false;
        Game.isHaveLive = false;
        Game.isHaveLevelGift = false;
        // Switches off the shop that ResultAbValue20200526 had turned on.
        Game.isHaveShop = false;
        Game.isHaveHintUseImmediately = false;
        Game.isHaveHintWithPopupUse = false;
    }

    public void UpdateAbValue20201028(int v)
    {
        Game.isHapticFeedbackDefaultOn = v > 0;
        Game.isNewDefaultTube = v == 2;
    }

    public void ResultAbValue20201028() { }

    public void UpdateAbValue20201108(int v) { }

    public void ResultAbValue20201108() { }

    public void UpdateAbValue20201109(int v)
    {
        Game.isNewDefaultTube = v != 1;
        Game.isDefaultThemeDay = v == 2;
        Game.isCanShow3Row = v == 3;
        Game.isHaveSealCompletedTube = v == 4;
        // Must follow the isDefaultThemeDay assignment, which ResetTheme reads to pick the default
        // theme.
        ResetTheme();
    }

    public void ResultAbValue20201109() { }

    public void UpdateAbValue20201110(int v)
    {
        Game.isNewDefaultTube = v != 0;
        // Group 1 gives index 0 and group 3 gives 2, the index the result step keeps. Group 0
        // gives -1, together with isNewDefaultTube off.
        Game.newTubeIndex = v - 1;
    }

    public void ResultAbValue20201110()
    {
        Game.isHapticFeedbackDefaultOn = false;
        Game.isNewDefaultTube = true;
        Game.newTubeIndex = 2;
    }

    public void UpdateAbValue20201116(int v) { }

    public void ResultAbValue20201116() { }

    public void UpdateAbValue20201129(int v)
    {
        Game.isNewDefaultTube = v != 1;
        // Replaces the index 2 left by ResultAbValue20201110, whatever the group.
        Game.newTubeIndex = 0;
        Game.isDefaultThemeDay = v == 2;
        Game.isCanShow3Row = v == 3;
        Game.isHaveSealCompletedTube = v == 4;
        Game.isHaveProgressAge = v == 5;
        Game.soundVer = v == 6 ? 2 : 1;
        Game.isHavePseudoRandomTube = v == 7;
        Game.isHavePseudoRandomColor = v == 8;
        ResetTheme();
    }

    /// <summary>
    /// Concludes with group 4: sealed completed tubes and the new default tube stay on, the sound
    /// version is 1 and the other flags of the step go off.
    /// </summary>
    public void ResultAbValue20201129() => UpdateAbValue20201129(4);

    /// <summary>The tracking-permission variant of group <paramref name="v"/>.</summary>
    public void UpdateAbValueATT(int v)
    {
        // ApplyGroups calls this with 0 after the table steps, so at start variant 0 replaces one
        // chosen by a table step.
        var set = Config?.attSetConfig;
        if (set == null || set.configs.Count == 0)
        {
            Log.Error("AB ATT: no tracking-permission configuration to choose from");
            Game.attConfig = null;
            return;
        }
        Game.attConfig = set.GetConfig(v);
    }

    public void ResultAbATT() => UpdateAbValueATT(0);

    // ---- 2021 ----

    public void UpdateAbValue20210106(int v)
    {
        Game.isLiquidSortMainUI = v == 1;
        Game.isNewDefaultTubeV2 = v == 2;
        // Runs for every group and for the result step too, so each replay through this test calls
        // AddThemeTube(1).
        UpdateTubeSkinVer(3);
    }

    public void ResultAbValue20210106() => UpdateAbValue20210106(0);

    public void UpdateAbValue20210111(int v)
    {
        Game.isDefaultThemeDay = v == 1;
        Game.isCanShow3Row = v == 2;
        Game.isHaveProgressAge = v == 3;
        Game.soundVer = v == 4 ? 2 : 1;
        Game.isHavePseudoRandomTube = v == 5;
        Game.isHavePseudoRandomColor = v == 6;
        // Group 7 turns on the three flags from here on together; groups 1 to 6 each change one
        // thing.
        Game.isLiquidSortDefaultBG = v == 7;
        Game.isNewDefaultTubeV2 = v == 7;
        Game.isLiquidSortMainUI = v == 7;
        ResetTheme();
    }

    public void ResultAbValue20210111() => UpdateAbValue20210111(0);

    public void UpdateAbValue20210224(int v)
    {
        Game.isCanShow3Row = v is 1 or 2;
        Game.isHaveProgressAge = v is 1 or 2;
        Game.soundVer = v == 2 ? 2 : 1;
        Game.isDefaultThemeDay = v == 2;
        // Groups 0 to 2 give 3, group 3 gives 7 and group 4 gives 8. The next line reads this
        // value, so the new generator starts with group 4.
        Game.difficultyVersion = v < 3 ? 3 : v + 4;
        Game.isNewLevelGenerator = Game.difficultyVersion > 7;
        ResetTheme();
    }

    public void ResultAbValue20210224() => UpdateAbValue20210224(0);

    /// <summary>
    /// The group number is itself the mode, so reordering the groups would change what a stored
    /// group means.
    /// </summary>
    public void UpdateAbValue20210422(int v) => Game.blindMode = v;

    public void ResultAbValue20210422() { }

    public void UpdateAbValue20210511(int v) => Game.blindMode = v;

    public void ResultAbValue20210511() => Game.blindMode = 2;

    public void UpdateAbValue20210601(int v) { }

    public void ResultAbValue20210601() { }

    public void UpdateAbValue20210608(int v) => Game.tubeDefaultIndex = v switch { 1 => 6, 2 => 7, _ => 0 };

    public void ResultAbValue20210608() => Game.tubeDefaultIndex = 0;

    public void UpdateAbValue20210623(int v) { }

    public void ResultAbValue20210623() { }

    public void UpdateAbValue20210701(int v)
    {
        // Group 1 gives 11 and group 2 gives 12; other groups keep the 3 that
        // ResultAbValue20210224 set.
        if (v is 1 or 2) Game.difficultyVersion = 10 + v;
    }

    public void ResultAbValue20210701() { }

    public void UpdateAbValue20210728(int v) { }

    public void ResultAbValue20210728() { }

    public void UpdateAbValue20210810(int v) { }

    public void ResultAbValue20210810() { }

    /// <summary>The newest test changes no flag: its group only names the version (see <see cref="ShowLatest"/>).</summary>
    public void UpdateAbValue20210821(int v) { }

    // ---- shared steps ----

    /// <summary>
    /// A player still on one of the default themes gets the default the flags now choose, and the
    /// gameplay screen shows the player's theme.
    /// </summary>
    private void ResetTheme()
    {
        // Changes the player's record, not just a flag. A theme outside the three listed is kept
        // and only shown again.
        var player = PlayerData;
        if (player.currentThemeType is ThemeType.None or ThemeType.Day or ThemeType.NightV1)
            player.currentThemeType = Game.isDefaultThemeDay ? ThemeType.Day : ThemeType.NightV1;
        GamePlay?.SetTheme(player.currentThemeType);
    }

    /// <summary>
    /// Any version is stored, but only 1 and 3 have a further effect: 1 turns on the new default
    /// tube, 3 adds tube 1 to the player's record.
    /// </summary>
    public void UpdateTubeSkinVer(int ver)
    {
        Game.tubeSkinVer = ver;
        if (ver == 1) Game.isNewDefaultTube = true;
        if (ver == 3) PlayerData.AddThemeTube(1);
    }
}
