/*
 * Pins down the JSON form of the player record, which existing saves depend on. The tests write a
 * record and inspect member names, order and number forms, read a handwritten text with surplus
 * and absent members, and pass a record through the encrypted store. RecordWorld supplies the
 * configuration, store and clock that AfterInit and the secure module use. The last test opens the
 * stored text with a separate decoder, so an error shared by the module's writing and reading
 * would still show.
 */
using Newtonsoft.Json.Linq;
using Tarn.Tests.Services;

namespace Tarn.Tests.Progress;

public sealed class PlayerRecordJsonTests : IDisposable
{
    private readonly RecordWorld m_World = new();
    private readonly JsonModule m_Json = new();

    public void Dispose() => m_World.Dispose();

    /// <summary>
    /// The comparison is ordered, so adding, renaming or moving a serialised field of the record
    /// means changing this list as well.
    /// </summary>
    private static readonly string[] s_Members =
    [
        "lastVersion", "isNoAds", "money", "level", "highestLevel", "isAddOneTube", "currentBallType", "currentTubeType",
        "currentThemeType", "unlockedBall", "unlockedTube", "unlockedTheme", "haveAlreadyRate", "levelShowRate", "isSoundOn",
        "isHapticFeedback", "isSetSoundDefault", "isSetHapticDefault", "giftProgressValue", "listHintSkill", "lastLevelHintData",
        "lastLevelHint", "liveData", "lastTimeShowATTPopup", "interCount", "rewardCount", "isShowATT", "launchCount",
        "showAttPopupCount", "numberInterShow", "currentInterShowDate",
    ];

    [Fact]
    public void The_record_is_written_member_by_member_in_field_order()
    {
        // Five billion is beyond the int limit of 2,147,483,647, so the amount has to stay a long
        // all the way through.
        var record = new PlayerSecret { money = 5_000_000_000, level = 3 };
        record.AfterInit();
        record.lastTimeShowATTPopup = new DateTime(2026, 3, 4, 5, 6, 7, 250, DateTimeKind.Local);
        var json = JObject.Parse(m_Json.ToJson(record));

        Assert.Equal(s_Members, json.Properties().Select(p => p.Name));
        Assert.Equal(5_000_000_000, (long)json["money"]!);
        // Enums are stored as numbers, so renaming a theme is harmless to a save but renumbering
        // one is not.
        Assert.Equal(JTokenType.Integer, json["currentThemeType"]!.Type);
        Assert.Equal(11, (int)json["currentThemeType"]!);
        Assert.Equal([10, 11], json["unlockedTheme"]!.Values<int>());
        Assert.Equal(JTokenType.Integer, json["listHintSkill"]![0]!["skillType"]!.Type);
        // A null member is written out as null and not left out.
        Assert.Equal(JTokenType.Null, json["lastLevelHintData"]!.Type);
        Assert.Equal(["liveAmount", "isInfinite", "isIngame", "countDownLive", "countDownInfinite"], ((JObject)json["liveData"]!).Properties().Select(p => p.Name));
        Assert.Equal(["timeDone", "isCountLoop"], ((JObject)json["liveData"]!["countDownLive"]!).Properties().Select(p => p.Name));

        // Date-times as ISO-8601 text: no fraction when zero, and the offset of a local time.
        var raw = m_Json.ToJson(record);
        Assert.Contains("\"currentInterShowDate\":\"0001-01-01T00:00:00\"", raw);
        // The offset is taken for the stored date, since daylight saving may give today a
        // different one. The sign is added by hand because the hh format of a TimeSpan leaves it
        // out.
        var offset = TimeZoneInfo.Local.GetUtcOffset(record.lastTimeShowATTPopup);
        Assert.Contains($"\"lastTimeShowATTPopup\":\"2026-03-04T05:06:07.25{(offset < TimeSpan.Zero ? "-" : "+")}{offset:hh\\:mm}\"", raw);
    }

    [Fact]
    public void Reading_ignores_properties_and_unknown_members_and_keeps_constructor_values_for_absent_ones()
    {
        var text = """
            {"level": 4, "levelUser": 99, "LevelName": 99, "IsServiceNoAds": true, "someLaterField": {"a": [1]},
             "unlockedTheme": [12], "liveData": {"isIngame": true, "IsFullLive": false},
             "lastLevelHintData": {"numberTube": 5, "tubes": [{"liquids": [2, 1]}]}}
            """;
        var record = m_Json.FromJson<PlayerSecret>(text)!;

        // levelUser is computed as level + 1, so it gives 5 from the stored level 4 and the 99 in
        // the text is ignored.
        Assert.Equal((4, 5), (record.level, record.levelUser));
        Assert.False(m_World.ServiceData.isNoAds);
        Assert.Equal([ThemeType.NightV2], record.unlockedTheme);
        // The text has a liveData object without an amount, so the constructor's 10 survives
        // inside the nested object too.
        Assert.Equal(10, record.liveData!.liveAmount);
        Assert.True(record.liveData.countDownLive!.isCountLoop);
        Assert.Equal([2, 1], record.lastLevelHintData!.tubes[0].liquids);
        // AfterInit has not run here, so a list with no constructor value stays null.
        Assert.Null(record.unlockedBall);
    }

    [Fact]
    public void A_record_written_by_the_game_decodes_independently_to_the_same_record()
    {
        var secure = new SecurePrefsModule(m_Json);
        var record = new PlayerSecret { level = 41, highestLevel = 41, money = 1234, giftProgressValue = 0.35f, lastVersion = "1.2" };
        record.AfterInit();
        record.AddHintSkill(HintSkillType.Undo, 3);
        record.lastLevelHintData = new LevelData { numberTube = 3, tubes = [new TubeData { liquids = [0, 0, 1] }] };
        record.currentInterShowDate = m_World.Clock.Now.Date;
        secure.SetObject(DataController.PLAYER_DATA_KEY, record);

        var stored = m_World.Store.GetString(IndependentDecoder.StorageKey(DataController.PLAYER_DATA_KEY));
        var decoded = JObject.Parse(IndependentDecoder.Open(stored));

        Assert.True(JToken.DeepEquals(JObject.Parse(m_Json.ToJson(record)), decoded));
        Assert.Equal(41, (int)decoded["level"]!);
        Assert.Equal(0.35f, (float)decoded["giftProgressValue"]!);
        // The fallback is an empty record at level 0, so a failed read could not match the text of
        // the one saved.
        var back = secure.GetObject(DataController.PLAYER_DATA_KEY, new PlayerSecret());
        Assert.Equal(m_Json.ToJson(record), m_Json.ToJson(back));
    }
}
