using System.Numerics;

namespace Tarn;

/// <summary>
/// The run-time feature switches of the game. One shared instance starts from the defaults below
/// on every launch (nothing here is stored); the A/B-test groups, the cheat console, `--set` on the
/// command line and the game controller's per-level values change it afterwards.
/// Field names are the names the A/B-test and override tables use, so they keep their spelling.
/// </summary>
public sealed class Game
{
    public const string attDefaultMain =
        "Tarn would like your permission to track your activity across apps and websites of other companies so its adverts suit you.";

    public const string attDefaultSub =
        "Your data is only used to show you adverts that suit you more.";

    public bool isDebugReset = false;
    public int emptyData = 0;
    public float timeDelayFullAds = 0f;
    public int countMove = 0;
    public bool isPourAllWater = true;
    public bool isHaveAdsOneTube = true;
    public bool isWatchAdsOneTube = false;
    public bool ishaveDynamicInter = false;
    public bool isDifficultyBSP = false;
    public bool isColorNightV1 = false;
    public SlideDirect levelSlideDirect = SlideDirect.Left;
    public InterDelayConfig? interDelayConfig;
    public float delayInterstitial = 60f;
    public int abVersion = 0;
    public bool isHaveTutorial = false;
    public bool isHaveShop = false;
    public bool isHaveDynamicPourSpeed = false;
    public int difficultyVersion = 0;
    public bool isHaveUndo = false;
    public bool isHaveAddMoneyEffect = true;
    public bool isHaveEffectReceiveItemInShop = true;
    public bool isHaveButtonSetting = false;
    public int animDataVersion = 0;
    public bool isHaveSound = false;
    public bool isHaveLevelList = false;
    public bool isHapticFeedbackDefaultOn = false;
    public bool isSoundDefaultOn = true;
    public int gameOverScreenVersion = 1;
    public bool isHaveStarRating = false;
    public bool isHaveLevelGift = true;
    public bool isHaveNewShopTab = true;
    public bool isTubeBuyInShop = true;
    public bool isHaveNotification = true;
    public bool isHaveIdleAnimation = false;
    public bool isHaveIdleAnimationAllLayer = false;
    public bool isDynamicPouringEnhanced = false;
    public float tweenScaleDynamicPouring = 3f;
    public bool isWaterBall = true;
    public bool isMultiTube = true;
    public bool isNewWaterIn = true;
    public bool isHaveInvalidMove = true;
    public int numWrongMoveShowInvalid = 2;
    public int levelOffInvalid = 20;
    public float invalidAnimMoveTime = 0.2f;
    public float invalidAnimStayTime = 0.5f;
    public bool isHaveBubbleTube = false;
    public bool isSurfaceBubbleOnPouring = false;
    public bool isWaterSplashOnPouring = false;
    public bool isSplitItRight = false;
    public bool isTubeGoBackUpperPos = false;
    public bool isSplitItRightSound = false;
    public bool isHaveHintBuyImmediately = false;
    public bool isHaveHintUseImmediately = false;
    public bool isHaveHintWithPopupUse = false;
    public bool isHaveSettingInHint = false;
    public bool isHaveRestartInHint = false;
    public bool isUseRoundSetting = false;
    public bool isHaveShopGold = false;
    public bool isHaveLive = false;
    public bool isShowThemeInShopTopBar = false;
    public bool isHaveLevelSlide = false;
    public bool isHaveResetLevelHint = false;
    /// <summary>The board of the current level as it started.</summary>
    public LevelData? currentLevel;
    /// <summary>A snapshot of the live board, taken for the solver before a hint.</summary>
    public LevelData? currentStateLevel;
    public bool isTwoWaterLayer = false;
    public bool isNewDefaultTube = false;
    public bool isHaveProgressAge = false;
    public bool isHaveSealCompletedTube = false;
    public bool isCanShow3Row = false;
    public bool isDefaultThemeDay = false;
    public int newTubeIndex = 0;
    public bool isHavePseudoRandomColor = false;
    public bool isHavePseudoRandomTube = false;
    public int soundVer = 1;
    public ATTConfig? attConfig;
    public bool isLiquidSortMainUI = false;
    public int tubeSkinVer = 0;
    public bool isNewDefaultTubeV2 = false;
    public bool isLiquidSortDefaultBG = false;
    public bool isNewLevelGenerator = false;
    public int blindMode = 0;
    public bool isEnableBlindMode = false;
    public int tubeDefaultIndex = 0;

    /// <summary>Unit vector of the side the next level slides in from; zero for an unknown value.</summary>
    public Vector2 LevelSlideDirect => levelSlideDirect switch
    {
        SlideDirect.Up => new Vector2(0, 1),
        SlideDirect.Down => new Vector2(0, -1),
        SlideDirect.Left => new Vector2(-1, 0),
        SlideDirect.Right => new Vector2(1, 0),
        _ => Vector2.Zero,
    };

    public bool IsHaveHintSkill => isHaveHintBuyImmediately || isHaveHintUseImmediately || isHaveHintWithPopupUse;
    public bool IsHaveHintSkillWithPopup => isHaveHintUseImmediately || isHaveHintWithPopupUse;
    public bool IsHaveRoundSetting => isHaveSettingInHint && isUseRoundSetting;
    public bool IsShowCoinBarInMain => IsHaveHintSkill || isHaveLive;
    public bool IsBlindMode => blindMode > 0 && isEnableBlindMode;

    /// <summary>The pause before the next interstitial, for the interstitials the player has seen today.</summary>
    public float DelayInterstitial => GetDelayInterstitial(Pool.Get<PlayerSecret>()?.GetNumberInterShow() ?? 0);

    /// <summary>
    /// Seconds to keep between two interstitials after <paramref name="numberInterShow"/> have been
    /// shown. With dynamic pacing the gap grows with the count; a threshold of 0 switches its step off,
    /// and the 30 s step needs no threshold because it is the floor.
    /// </summary>
    public float GetDelayInterstitial(int numberInterShow)
    {
        if (!ishaveDynamicInter || interDelayConfig is not { } c) return 30f;
        if (Reached(c.inter120CountRequire)) return 120f;
        if (Reached(c.inter90CountRequire)) return 90f;
        if (Reached(c.inter60CountRequire)) return 60f;
        if (Reached(c.inter45CountRequire)) return 45f;
        return 30f;

        bool Reached(int require) => require != 0 && numberInterShow >= require;
    }
}
