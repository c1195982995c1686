using Newtonsoft.Json;
using Tarn.Engine;

namespace Tarn;

/// <summary>
/// The player's one persistent record. Stored as one JSON text whose members are these fields, in
/// this order; the properties are conveniences and never stored. A new record has every field at
/// its zero value until <see cref="AfterInit"/> completes it.
/// </summary>
public sealed class PlayerSecret
{
    public string? lastVersion;
    /// <summary>Legacy no-ads flag; <see cref="AfterInit"/> moves it to the services record.</summary>
    public bool isNoAds;
    public long money;
    /// <summary>0-based index of the current level.</summary>
    public int level;
    /// <summary>0-based index of the highest level played so far; -1 before the first level starts, so that its first play counts as one.</summary>
    public int highestLevel = -1;
    public bool isAddOneTube;
    public int currentBallType;
    public int currentTubeType;
    public ThemeType currentThemeType;
    public List<int>? unlockedBall;
    public List<int>? unlockedTube;
    public List<ThemeType>? unlockedTheme;
    public bool haveAlreadyRate;
    /// <summary>1-based levels at which the rating popup was shown.</summary>
    public List<int>? levelShowRate;
    public bool isSoundOn;
    public bool isHapticFeedback;
    public bool isSetSoundDefault;
    public bool isSetHapticDefault;
    /// <summary>Progress of the level gift, 0 to 1.</summary>
    public float giftProgressValue;
    public List<HintSkillData>? listHintSkill;
    public LevelData? lastLevelHintData;
    /// <summary>1-based level to which <see cref="lastLevelHintData"/> belongs.</summary>
    public int lastLevelHint;
    public LiveData? liveData;
    public DateTime lastTimeShowATTPopup;
    public int interCount;
    public int rewardCount;
    public bool isShowATT;
    public int launchCount;
    public int showAttPopupCount;
    public int numberInterShow;
    /// <summary>The calendar day to which <see cref="numberInterShow"/> belongs.</summary>
    public DateTime currentInterShowDate;

    /// <summary>The level as the player sees it.</summary>
    [JsonIgnore]
    public int levelUser => level + 1;

    [JsonIgnore]
    public int LevelName => level + 1;

    /// <summary>The no-ads flag of the services record, which is stored under its own key.</summary>
    [JsonIgnore]
    public bool IsServiceNoAds
    {
        get => ServiceRecord.isNoAds;
        set => ServiceRecord.isNoAds = value;
    }

    private static ServiceData ServiceRecord => Pool.Get<ServiceData>() ?? new ServiceData();
    private static Game Settings => Pool.Get<Game>() ?? new Game();

    /// <summary>Completes a loaded or new record; runs once per load.</summary>
    public void AfterInit()
    {
        if (isNoAds) IsServiceNoAds = true;
        levelShowRate ??= [];
        unlockedBall ??= [0];
        unlockedTube ??= [0];
        if (currentThemeType == ThemeType.None)
            currentThemeType = Settings.isDefaultThemeDay ? ThemeType.Day : ThemeType.NightV1;
        unlockedTheme ??= [];
        if (!unlockedTheme.Contains(ThemeType.Day)) unlockedTheme.Add(ThemeType.Day);
        if (!unlockedTheme.Contains(ThemeType.NightV1)) unlockedTheme.Add(ThemeType.NightV1);
        CompleteHintSkills();
        CompleteLives();
    }

    /// <summary>A new record gets one empty entry per configured skill, in the table's order; a stored list stays as stored.</summary>
    private void CompleteHintSkills()
    {
        if (listHintSkill != null)
        {
            // A null entry (a hand-edited or damaged list) would fail every lookup.
            listHintSkill.RemoveAll(s => s == null);
            return;
        }
        var configured = (Pool.Get<GameConfig>() ?? new GameConfig()).hintSkillConfig.listSkill;
        listHintSkill = configured.Select(s => new HintSkillData { skillType = s.skillType, amount = 0 }).ToList();
    }

    private void CompleteLives()
    {
        if (liveData == null)
        {
            liveData = new LiveData();
            liveData.Init();
            return;
        }
        liveData.CompleteCountdowns();
        // The app ended during a level: that level costs its life now.
        liveData.CheckQuitIngame();
        liveData.CheckAddLife();
    }

    public bool IsPlayLevelFirstTime() => highestLevel < level;

    public void SetHighestLevel() => highestLevel = level;

    /// <summary>The interstitial counter belongs to one calendar day; any other day, earlier or later, starts it again.</summary>
    public void CheckResetNumberInterShow()
    {
        var today = WallClock.Today;
        if (currentInterShowDate.Date == today) return;
        currentInterShowDate = today;
        numberInterShow = 0;
    }

    public int GetNumberInterShow()
    {
        CheckResetNumberInterShow();
        return numberInterShow;
    }

    public void IncreaseNumberInterShow(int value)
    {
        CheckResetNumberInterShow();
        numberInterShow += value;
    }

    public void SetSound() => isSoundOn = !isSoundOn;

    public void SetHapticFeedback() => isHapticFeedback = !isHapticFeedback;

    /// <summary>Applies each default that is on, once per record; a default that is off stays open for a later build.</summary>
    public void SetDefaultSoundAndVibrate()
    {
        var game = Settings;
        if (!isSetHapticDefault && game.isHapticFeedbackDefaultOn)
        {
            isSetHapticDefault = true;
            isHapticFeedback = true;
        }
        if (!isSetSoundDefault && game.isSoundDefaultOn)
        {
            isSetSoundDefault = true;
            isSoundOn = true;
        }
    }

    public void Haptic()
    {
        if (isHapticFeedback) Platform.Current.Haptic();
    }

    public void AddGiftProgressValue(float value) => giftProgressValue = Math.Min(1f, giftProgressValue + value);

    public void ResetGiftProgress() => giftProgressValue = 0;

    /// <summary>Picks a new tube skin among the skins of the settings' skin version.</summary>
    public void ChangeTubeId()
    {
        var resources = Pool.Get<GameResources>() ?? new GameResources();
        ChangeTubeId(resources.listTube(Settings.tubeSkinVer).Count, Random.Shared);
    }

    /// <summary>
    /// With the new shop tab: unlocks and selects a random skin not yet unlocked (none left: nothing
    /// changes). Otherwise: selects a random skin other than the current one, unlocking nothing.
    /// </summary>
    internal void ChangeTubeId(int skinCount, Random random)
    {
        unlockedTube ??= [0];
        if (Settings.isHaveNewShopTab)
        {
            var locked = Enumerable.Range(0, skinCount).Where(i => !unlockedTube.Contains(i)).ToList();
            if (locked.Count == 0)
            {
                Log.Warning("ChangeTubeId: every tube skin is unlocked already");
                return;
            }
            currentTubeType = locked[random.Next(locked.Count)];
            unlockedTube.Add(currentTubeType);
            return;
        }
        currentTubeType = skinCount <= 1 ? 0 : (currentTubeType + random.Next(1, skinCount)) % skinCount;
    }

    public void AddThemeTube(int id)
    {
        unlockedTube ??= [0];
        if (!unlockedTube.Contains(id)) unlockedTube.Add(id);
    }

    public HintSkillData? GetHintSkillData(HintSkillType skillType) => listHintSkill?.Find(s => s.skillType == skillType);

    public bool IsCanUseHintSkill(HintSkillType skillType) => GetHintSkillData(skillType)?.amount > 0;

    /// <summary>Takes one use; a skill without an entry has no stock to take from.</summary>
    public void UseHintSkill(HintSkillType skillType)
    {
        if (GetHintSkillData(skillType) is { } entry) entry.amount--;
        else Log.Error($"The player record has no stock of hint skill {skillType}");
    }

    /// <summary>Adds stock; a skill configured after the record was made gets its entry here, so nothing bought is lost.</summary>
    public void AddHintSkill(HintSkillType skillType, int addAmount)
    {
        if (GetHintSkillData(skillType) is { } entry)
        {
            entry.amount += addAmount;
            return;
        }
        listHintSkill ??= [];
        listHintSkill.Add(new HintSkillData { skillType = skillType, amount = addAmount });
    }

    public LevelData? GetLevelHint() => lastLevelHint == level + 1 ? lastLevelHintData : null;

    public void SaveLevelHint() => lastLevelHint = level + 1;
}
