/*
 * Gives each level event its name, while the inherited GetParams builds the parameters from the
 * live player record when it is called, not when the event is constructed. The name also keys the
 * per-install count, so renaming an event starts its count again from zero. Names use only
 * lower-case letters and underscores, which the cloud back-end's renaming leaves unchanged.
 */
namespace Tarn.TrackingEvent;

// The events the game sends about the level being played; each carries "level".

public sealed class PlayLevelFirstTime : Level { public override string Name => "play_level_first_time"; }
public sealed class PlayLevel : Level { public override string Name => "play_level"; }
public sealed class ReplayLevel : Level { public override string Name => "replay_level"; }
/// <summary>
/// Counted apart from "show_full_ad", which the services push themselves and test against the
/// interstitial milestone.
/// </summary>
public sealed class ShowFullAdAtLevel : Level { public override string Name => "show_full_ad_at_level"; }

/// <summary>A won level; "move" is the number of moves it took.</summary>
public sealed class GameOver : Level
{
    public override string Name => "game_over";

    /// <summary>
    /// Winning level 12 in 30 moves gives "level" 12 and "move" 30. Push the event before countMove
    /// is reset, or the new count is sent.
    /// </summary>
    public override Dictionary<string, object>? GetParams()
    {
        var param = base.GetParams() ?? new();
        // No game record is set in this class, so DataGame falls back to the pooled one.
        param["move"] = DataGame.countMove;
        return param;
    }
}

public sealed class HintBuyTube : Level { public override string Name => "hint_buy_tube"; }
public sealed class HintUseUndo : Level { public override string Name => "hint_use_undo"; }
public sealed class HintUseGold : Level { public override string Name => "hint_use_gold"; }

/// <summary>
/// None of these adds to the "show_reward_ad" count behind the rewarded milestone, because counts
/// go by the exact name.
/// </summary>
public sealed class ShowRewardAdAddTube : Level { public override string Name => "show_reward_ad_add_tube"; }
public sealed class ShowRewardAdUndo : Level { public override string Name => "show_reward_ad_undo"; }
public sealed class ShowRewardAdAtLevel : Level { public override string Name => "show_reward_ad_at_level"; }
public sealed class ShowRewardAdRandomBall : Level { public override string Name => "show_reward_ad_random_ball"; }
public sealed class ShowRewardAdRandomTheme : Level { public override string Name => "show_reward_ad_random_theme"; }

public sealed class BuyRandomBall : Level { public override string Name => "buy_random_ball"; }
public sealed class BuyRandomTube : Level { public override string Name => "buy_random_tube"; }
public sealed class BuyRandomTheme : Level { public override string Name => "buy_random_theme"; }

public sealed class PopupRatingShow : Level { public override string Name => "popup_rating_show"; }
public sealed class PopupRatingClickNoThank : Level { public override string Name => "popup_rating_click_no_thank"; }
public sealed class PopupRatingClickLoveIt : Level { public override string Name => "popup_rating_click_love_it"; }

public sealed class SettingPopupShow : Level { public override string Name => "setting_popup_show"; }
/// <summary>
/// The new state is carried by the name alone, so on and off are counted separately.
/// </summary>
public sealed class SettingHapticFeedbackOn : Level { public override string Name => "setting_haptic_feedback_on"; }
public sealed class SettingHapticFeedbackOff : Level { public override string Name => "setting_haptic_feedback_off"; }
public sealed class SettingSoundOn : Level { public override string Name => "setting_sound_on"; }
public sealed class SettingSoundOff : Level { public override string Name => "setting_sound_off"; }
