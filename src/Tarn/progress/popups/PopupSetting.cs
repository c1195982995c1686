using Tarn;
using Tarn.Engine;

/// <summary>
/// The settings: sound and haptics switches (each crossed out while off), the shop, the feedback
/// mail and, on builds with a level list, its button. Changes live in the player record and reach
/// storage with its next save (pause, quit, level change).
/// </summary>
public sealed class PopupSetting : BasePopup
{
    public Button? buttonLvl;
    public Button? buttonVibrate;
    public Button? buttonShop;
    public Button? ButtonSound;
    public Button? buttonFeedback;
    public SceneObject? m_CancelVibrate;
    public SceneObject? m_CancelSound;

    private static PlayerSecret Player => _BaseController.PlayerData;

    protected override void Start()
    {
        buttonVibrate?.OnClick.AddListener(OnVibrateClick);
        ButtonSound?.OnClick.AddListener(OnSoundClick);
        buttonFeedback?.OnClick.AddListener(OnClickFeedback);
        buttonShop?.OnClick.AddListener(OnClickShop);
        InitSettingButton();
    }

    public override void Show()
    {
        base.Show();
        InitSettingButton();
        Push("setting_popup_show");
    }

    /// <summary>
    /// The first-time defaults also apply when the first level starts: a player who never opens the
    /// settings would otherwise play without the sound the build switches on by default.
    /// </summary>
    public override void OnEventRaise(string gameEvent, EventParam param)
    {
        base.OnEventRaise(gameEvent, param);
        if (gameEvent == EventList.GamePlay.INIT_LEVEL) Player.SetDefaultSoundAndVibrate();
    }

    public void InitSettingButton()
    {
        Player.SetDefaultSoundAndVibrate();
        ActiveVibrate();
        ActiveSound();
        ActiveButtonLevel();
    }

    public void ActiveVibrate() => m_CancelVibrate?.SetActive(!Player.isHapticFeedback);

    public void ActiveSound() => m_CancelSound?.SetActive(!Player.isSoundOn);

    public void ActiveButtonLevel() => buttonLvl?.Object.SetActive(_BaseController.Game.isHaveLevelList);

    public void OnVibrateClick()
    {
        Player.SetHapticFeedback();
        ActiveVibrate();
        Push(Player.isHapticFeedback ? "setting_haptic_feedback_on" : "setting_haptic_feedback_off");
    }

    public void OnSoundClick()
    {
        Player.SetSound();
        ActiveSound();
        Push(Player.isSoundOn ? "setting_sound_on" : "setting_sound_off");
    }

    /// <summary>The services write the support mail with the log file.</summary>
    public void OnClickFeedback()
    {
        if (_BaseController.Services is { } services) services.SendEmail();
        else Log.Warning("No services: no feedback mail");
    }

    public void OnClickShop()
    {
        Hide();
        var shop = _BaseController.UI?.GroupPopup?.PopupShopTab;
        if (shop == null) Log.Info("This build has no shop");
        else shop.Show();
    }

    private void Push(string eventName) =>
        (Context?.Services ?? new GameServicesMock()).PushEvent(eventName, 1, Controllers.Get<GameController>()?.DefaultLevelParam);
}
