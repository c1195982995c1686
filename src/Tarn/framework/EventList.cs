/*
 * Holds the strings that identify events on the bus, grouped in nested classes whose name is also
 * the prefix of each value. EventController hands a raised name to its active listeners without
 * checking it against this list, so a mistyped literal compiles and raises no error there. Raisers
 * and listeners should therefore both use these constants.
 */
namespace Tarn;

/// <summary>Every event name of the bus. Listeners compare names exactly, case included.</summary>
public static class EventList
{
    /// <summary>
    /// Has no group prefix, and the bus gives it no special treatment: raising it reaches the
    /// listeners like any other name.
    /// </summary>
    public const string NONE = "NONE";

    public static class GamePlay
    {
        public const string INIT_LEVEL = "GamePlay.INIT_LEVEL";
        public const string GAME_OVER = "GamePlay.GAME_OVER";
        public const string CHECK_USE_MONEY = "GamePlay.CHECK_USE_MONEY";
        public const string ADD_MONEY = "GamePlay.ADD_MONEY";
        public const string UPDATE_MONEY = "GamePlay.UPDATE_MONEY";
        /// <summary>
        /// Begins with the whole text of UPDATE_MONEY, so a listener that tested by prefix would
        /// take this event for that one.
        /// </summary>
        public const string UPDATE_MONEY_TEXT = "GamePlay.UPDATE_MONEY_TEXT";
        public const string RESET_WATER = "GamePlay.RESET_WATER";
        public const string ON_SHOW_PREVIEW_LEVEL = "GamePlay.ON_SHOW_PREVIEW_LEVEL";
        // The misspelling is the event's established name; raisers and handlers share this constant.
        public const string ON_HIDE_PERVIEW_LEVEL = "GamePlay.ON_HIDE_PERVIEW_LEVEL";
        public const string ON_SHOW_TOP_BAR = "GamePlay.ON_SHOW_TOP_BAR";
        public const string ON_HIDE_TOP_BAR = "GamePlay.ON_HIDE_TOP_BAR";
        public const string ON_CHANGE_INFINITE_LIVE = "GamePlay.ON_CHANGE_INFINITE_LIVE";
        public const string RESET_CONFIG = "GamePlay.RESET_CONFIG";
    }

    public static class Sound
    {
        public const string POUR_WATER = "Sound.POUR_WATER";
        public const string COMPLETE_TUBE = "Sound.COMPLETE_TUBE";
    }

    public static class Service
    {
        public const string COUNT_ONE_SEC = "Service.COUNT_ONE_SEC";
        public const string INIT_AD_DONE = "Service.INIT_AD_DONE";
        public const string SOCIAL_LOADED = "Service.SOCIAL_LOADED";
        public const string CLOUD_LOADED = "Service.CLOUD_LOADED";
        public const string REMOTE_CONFIG_LOADED = "Service.REMOTE_CONFIG_LOADED";
        public const string UPDATE_TIME_SERVER = "Service.UPDATE_TIME_SERVER";
        public const string SHOW_INTER_DONE = "Service.SHOW_INTER_DONE";
        public const string SHOW_REWARD = "Service.SHOW_REWARD";
    }
}
