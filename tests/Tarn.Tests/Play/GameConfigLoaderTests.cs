/*
 * Checks that GameConfigLoader accepts the shipped data and refuses damaged data with an
 * AssetException that names the file, the field and the reason. The constructor copies the shipped
 * assets to a folder of its own and points the static AssetFiles.Directory at it. A test then
 * damages one file through Edit, a delete or an overwrite, and calls LoadFails to get the
 * exception. The damage must come before the load, and the shipped files themselves are never
 * written. A few tests look at the shipped values, the level maker's limits or the exception's
 * message instead.
 */
using Newtonsoft.Json.Linq;
using Tarn.Engine;

namespace Tarn.Tests.Play;

/// <summary>
/// The loader over the shipped designer data and over copies of it with one fault planted,
/// each in its own temporary assets folder.
/// </summary>
public sealed class GameConfigLoaderTests : IDisposable
{
    private static readonly string s_Shipped = Path.Combine(AppContext.BaseDirectory, "assets");
    /// <summary>
    /// The GUID gives each test instance its own folder, so one test's damage cannot reach
    /// another's data.
    /// </summary>
    private readonly string m_Dir = Path.Combine(Path.GetTempPath(), "tarn-config-" + Guid.NewGuid().ToString("N"));

    public GameConfigLoaderTests()
    {
        foreach (var file in Directory.GetFiles(s_Shipped, "*", SearchOption.AllDirectories))
        {
            // The relative path keeps subfolders, so names such as those from DesignFile resolve
            // in the copy as they do in the shipped folder.
            var target = Path.Combine(m_Dir, Path.GetRelativePath(s_Shipped, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        // Set last, once the copy is complete. The setting is shared by the whole process, which
        // is why Dispose has to undo it.
        AssetFiles.Directory = m_Dir;
    }

    public void Dispose()
    {
        // Restored before the delete, so the loader is not left pointing at a folder that is gone
        // even if the delete throws.
        AssetFiles.Directory = s_Shipped;
        Directory.Delete(m_Dir, recursive: true);
    }

    /// <summary>
    /// Parses the file, lets the caller change the tree and writes it all back, so the result is
    /// valid JSON whatever the change. Syntax errors therefore have to be planted with a plain text
    /// write. The root must be an object, or Parse throws.
    /// </summary>
    private void Edit(string file, Action<JObject> change)
    {
        var path = Path.Combine(m_Dir, file);
        var json = JObject.Parse(File.ReadAllText(path));
        change(json);
        File.WriteAllText(path, json.ToString());
    }

    /// <summary>
    /// Assert.Throws wants exactly AssetException: a stray JSON or IO exception that leaks out of
    /// the loader fails the test, as does a load that succeeds.
    /// </summary>
    private static AssetException LoadFails() => Assert.Throws<AssetException>(GameConfigLoader.Load);

    [Fact]
    public void The_shipped_data_loads_with_every_record_filled()
    {
        var c = GameConfigLoader.Load();
        Assert.True(c.colorData.colors.Length >= 12);
        // The day and night tables are equally long in the shipped data, which the test of a short
        // night table builds on.
        Assert.Equal(c.colorData.colors.Length, c.colorData.colorsNightV1.Length);
        Assert.Equal(5, c.hintSkillConfig.listSkill.Count);
        Assert.True(c.liveConfig.maxLive > 0);
        Assert.NotEmpty(c.dataAge.stageAge);
        Assert.NotEmpty(c.attSetConfig.configs);
        // From here on several exact designer values are pinned, so retuning them in the data
        // means changing them here too.
        Assert.Equal(300, c.priceRandomBall);
        Assert.Equal(new System.Numerics.Vector2(15, 30), c.moneyEachLevelRange);
        Assert.Equal(Ease.OutQuad, c.animDataSplitItRight.liquidInEase);
        // Unset is a value the loader lets through for this record, while an unknown ease name is
        // refused in the fault table below.
        Assert.Equal(Ease.Unset, c.animDataV1.liquidInEase);
        Assert.Equal(4, c.interDelayConfig.inter45CountRequire);
        Assert.Equal(12, c.listLevelDesignConfig.Count);
        Assert.NotEmpty(c.listLevelTutorial.data);
    }

    [Fact]
    public void The_shipped_pours_are_quick()
    {
        var c = GameConfigLoader.Load();
        foreach (var a in new[] { c.animDataV1, c.animDataV2, c.animDataSplitItRight })
        {
            // One pour of one layer: lift, fly over, pour, fly back.
            float pour = a.timeTubeMoveUp + a.timeTubeMoveToDesPos + a.timeLiquidOut + a.timeRotateBack + a.timeTubeReturn;
            // Only the sum is bounded, so one slower step may be made up for by a quicker one.
            Assert.InRange(pour, 0.4f, 1.5f);
        }
    }

    [Fact]
    public void A_missing_file_names_the_file()
    {
        // The file is removed from the copy; the exception must give the same relative name that
        // the loader's constant holds.
        File.Delete(Path.Combine(m_Dir, GameConfigLoader.LIVES_FILE));
        var e = LoadFails();
        Assert.Equal(GameConfigLoader.LIVES_FILE, e.File);
        Assert.Contains("not found", e.Fault);
    }

    [Fact]
    public void Broken_json_names_the_file()
    {
        // The text ends right after the colon, so the parser fails before any field can be
        // checked; only the file name is asserted.
        File.WriteAllText(Path.Combine(m_Dir, GameConfigLoader.SOUNDS_FILE), "{ \"pourWater\": ");
        Assert.Equal(GameConfigLoader.SOUNDS_FILE, LoadFails().File);
    }

    /// <summary>
    /// One fault per row, covering wrong types, values out of range, reversed ranges, unknown
    /// names, null entries and empty lists. The named field is usually the path edited. The
    /// exception is the row that sets listSkill[1].skillType to "Hint": the value is valid in
    /// itself, and the clash is reported at the later entry, listSkill[2].
    /// </summary>
    public static TheoryData<string, string, string, string> Faults => new()
    {
        // file, JSON path to replace, new value (JSON), field the message names
        { GameConfigLoader.GAME_FILE, "priceRandomTube", "-5", "priceRandomTube" },
        { GameConfigLoader.GAME_FILE, "priceRandomBall", "\"cheap\"", "priceRandomBall" },
        { GameConfigLoader.GAME_FILE, "moneyEachLevelRange", "{\"x\": 30, \"y\": 15}", "moneyEachLevelRange" },
        { GameConfigLoader.GAME_FILE, "levelProgressAddValue", "{\"x\": 0.5, \"y\": 1.5}", "levelProgressAddValue" },
        { GameConfigLoader.GAME_FILE, "unknownPrice", "1", "unknownPrice" },
        { GameConfigLoader.COLORS_FILE, "blindColor", "\"grey\"", "blindColor" },
        { GameConfigLoader.COLORS_FILE, "blindColor", "12", "blindColor" },
        { GameConfigLoader.ANIMATIONS_FILE, "animDataV2.timeLiquidOut", "-0.1", "animDataV2.timeLiquidOut" },
        { GameConfigLoader.ANIMATIONS_FILE, "animDataSplitItRight.moveBackEase", "\"OutWobble\"", "animDataSplitItRight.moveBackEase" },
        { GameConfigLoader.ANIMATIONS_FILE, "animDataSplitItRight.rotatePourEase", "99", "animDataSplitItRight.rotatePourEase" },
        { GameConfigLoader.HINT_SKILLS_FILE, "listSkill[2].gold", "-1", "listSkill[2].gold" },
        { GameConfigLoader.HINT_SKILLS_FILE, "listSkill[2].amountInPack", "0", "listSkill[2].amountInPack" },
        { GameConfigLoader.HINT_SKILLS_FILE, "listSkill[1].skillType", "\"Hint\"", "listSkill[2].skillType" },
        { GameConfigLoader.HINT_SKILLS_FILE, "listSkill[1].skillType", "9", "listSkill[1].skillType" },
        { GameConfigLoader.HINT_SKILLS_FILE, "listSkill[3]", "null", "listSkill[3]" },
        { GameConfigLoader.AGES_FILE, "stageAge[2]", "null", "stageAge[2]" },
        { GameConfigLoader.ATT_FILE, "configs[0]", "null", "configs[0]" },
        { GameConfigLoader.LIVES_FILE, "maxLive", "0", "maxLive" },
        { GameConfigLoader.LIVES_FILE, "goldRefill", "-150", "goldRefill" },
        { GameConfigLoader.LIVES_FILE, "countdownTime", "true", "countdownTime" },
        { GameConfigLoader.AGES_FILE, "stageAge[1].levelBegin", "12", "stageAge[1].levelBegin" },
        { GameConfigLoader.AGES_FILE, "stageAge[0].levelEvolve", "0", "stageAge[0].levelEvolve" },
        { GameConfigLoader.AGES_FILE, "stageAge[0].typeReward", "\"Ball\"", "stageAge[0].typeReward" },
        { GameConfigLoader.AGES_FILE, "stageAge", "[]", "stageAge" },
        { GameConfigLoader.ATT_FILE, "configs", "[]", "configs" },
        { GameConfigLoader.ATT_FILE, "configs[0].coolDownInMin", "-60", "configs[0].coolDownInMin" },
        { GameConfigLoader.INTERSTITIALS_FILE, "inter60CountRequire", "-1", "inter60CountRequire" },
        { GameConfigLoader.SOUNDS_FILE, "completeTube", "\" \"", "completeTube" },
        { GameConfigLoader.SOUNDS_FILE, "pourWater", "\"pour_water.ogg\"", "pourWater" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_bad_value_stops_loading_naming_file_and_field(string file, string path, string value, string field)
    {
        Edit(file, json =>
        {
            // A path that exists is replaced in place, even when it holds a JSON null. Otherwise
            // the path becomes a new key at the root, which is how unknownPrice gets in. A
            // mistyped nested path would thus turn into an unknown root key and not the fault
            // meant.
            if (json.SelectToken(path) is { } token) token.Replace(JToken.Parse(value));
            else json[path] = JToken.Parse(value);
        });
        var e = LoadFails();
        Assert.Equal(file, e.File);
        Assert.Equal(field, e.Field);
        // File and Field serve code, while Message is the text people read, so both names have to
        // appear there as well.
        Assert.Contains(file, e.Message);
        Assert.Contains(field, e.Message);
    }

    /// <summary>
    /// The last argument is the path of the object that loses the field, with an empty string for
    /// the root of the file.
    /// </summary>
    [Theory]
    [InlineData(GameConfigLoader.SOUNDS_FILE, "pourWaterV2", "")]
    [InlineData(GameConfigLoader.LIVES_FILE, "countdownTime", "")]
    [InlineData(GameConfigLoader.ANIMATIONS_FILE, "animDataSplitItRight", "")]
    [InlineData(GameConfigLoader.ANIMATIONS_FILE, "timeTubeReturn", "animDataV1")]
    [InlineData(GameConfigLoader.HINT_SKILLS_FILE, "gold", "listSkill[0]")]
    public void A_missing_required_field_is_named(string file, string field, string under)
    {
        // Remove does nothing when the field is absent, so a row whose field was renamed in the
        // data fails at LoadFails, because the load then succeeds.
        Edit(file, json => ((JObject)(under == "" ? json : json.SelectToken(under)!)).Remove(field));
        var e = LoadFails();
        Assert.Equal(file, e.File);
        // The name is searched for in the message instead of compared with Field, so the rows need
        // not spell out the full path of a nested field.
        Assert.Contains(field, e.Message);
    }

    [Fact]
    public void A_colour_table_shorter_than_the_largest_tube_count_is_refused()
    {
        // One colour fewer is enough to be refused, so the shipped day table has no spare entry: a
        // larger tube count needs more colours first.
        Edit(GameConfigLoader.COLORS_FILE, json => ((JArray)json["colors"]!).RemoveAt(0));
        var e = LoadFails();
        Assert.Equal("colors", e.Field);
        Assert.Contains("14", e.Fault);
    }

    [Fact]
    public void A_night_table_shorter_than_the_day_table_is_refused()
    {
        // The day table gains an entry while the night table loses one, leaving them two apart.
        // The day table is then long enough on its own, and only the night table can be the one
        // refused.
        Edit(GameConfigLoader.COLORS_FILE, json =>
        {
            ((JArray)json["colors"]!).Add("#123456");
            ((JArray)json["colorsNightV1"]!).RemoveAt(0);
        });
        var e = LoadFails();
        Assert.Equal("colorsNightV1", e.Field);
        Assert.Contains("14", e.Fault);
    }

    [Fact]
    public void A_skill_missing_from_the_table_is_named()
    {
        // Index 4 is the last of the five shipped skills. The list itself is the field reported,
        // since the missing entry has no index, and the fault names the skill.
        Edit(GameConfigLoader.HINT_SKILLS_FILE, json => ((JArray)json["listSkill"]!).RemoveAt(4));
        var e = LoadFails();
        Assert.Equal("listSkill", e.Field);
        Assert.Contains("Restart", e.Fault);
    }

    [Fact]
    public void A_record_written_into_the_main_file_is_pointed_to_its_own_file()
    {
        // The key is reported like an unknown one, but the fault adds the file where the record
        // belongs.
        Edit(GameConfigLoader.GAME_FILE, json => json["liveConfig"] = new JObject { ["maxLive"] = 3 });
        var e = LoadFails();
        Assert.Equal("liveConfig", e.Field);
        Assert.Contains(GameConfigLoader.LIVES_FILE, e.Fault);
    }

    /// <summary>
    /// Like Faults, but the reason is checked too. Some numbers are picked for the type they
    /// overflow: 99999999999 is too big for 32 bits, twenty nines for 64 bits, and 1e300 is finite
    /// as a double but not as a float. 2147483647 does fit an int, so there the range rule has to
    /// refuse it. For data[2].numberTube, 3 matches the tubes listed and fails as an unwinnable
    /// board, while 2 already fails the count.
    /// </summary>
    public static TheoryData<string, string, string, string, string> SaidFaults => new()
    {
        // file, JSON path to replace, new value (JSON), field the message names, what it says
        { GameConfigLoader.GAME_FILE, "priceRandomBall", "0.5", "priceRandomBall", "0.5 is not a whole number" },
        { GameConfigLoader.LIVES_FILE, "maxLive", "99999999999", "maxLive", "beyond the range of a 32-bit whole number" },
        { GameConfigLoader.GAME_FILE, "priceRandomTube", "99999999999999999999", "priceRandomTube", "beyond the range of a 64-bit whole number" },
        { GameConfigLoader.ANIMATIONS_FILE, "animDataV1.timeLiquidOut", "1e300", "animDataV1.timeLiquidOut", "not a finite number" },
        { GameConfigLoader.ANIMATIONS_FILE, "animDataV1.timeTubeReturn", "600", "animDataV1.timeTubeReturn", "needs 0 to 10" },
        { GameConfigLoader.LIVES_FILE, "countdownTime", "2147483647", "countdownTime", "needs 1 to 86400 seconds" },
        { GameConfigLoader.AGES_FILE, "stageAge[0].levelEvolve", "2147483647", "stageAge[0].levelEvolve", "the last level there is" },
        { LevelDesignLoader.DesignFile(3), "listLevelConfig[1]", "null", "listLevelConfig[1]", "is null, expected an entry" },
        { LevelDesignLoader.TUTORIAL_FILE, "data[0]", "null", "data[0]", "is null, expected an entry" },
        { LevelDesignLoader.TUTORIAL_FILE, "data[2].tubes[2].liquids", "null", "data[2].tubes[2].liquids", "is null" },
        { LevelDesignLoader.TUTORIAL_FILE, "data[2].numberTube", "3", "data[2]", "the board cannot be won" },
        { LevelDesignLoader.TUTORIAL_FILE, "data[0].tubes", """[{"liquids":[0,0,0,0]},{"liquids":[1,1,1,1]}]""", "data[0]", "sorted already" },
        { LevelDesignLoader.TUTORIAL_FILE, "data[2].numberTube", "2", "data[2].numberTube", "fewer than the 3 tubes listed" },
    };

    [Theory]
    [MemberData(nameof(SaidFaults))]
    public void A_value_that_would_break_play_is_refused_saying_why(string file, string path, string value, string field, string says)
    {
        // Unlike the Faults test, this one adds no missing key: a path that is not in the file
        // throws here, so a stale row cannot pass unnoticed.
        Edit(file, json => json.SelectToken(path)!.Replace(JToken.Parse(value)));
        var e = LoadFails();
        // Compared as a pair, so a failure shows file and field together.
        Assert.Equal((file, field), (e.File, e.Field));
        Assert.Contains(says, e.Fault);
        // The message has to stay on one line, whatever the reason says.
        Assert.DoesNotContain('\n', e.Message);
    }

    [Fact]
    public void A_design_entry_the_level_maker_cannot_shuffle_within_its_budget_is_refused()
    {
        // Under the new generator an entry with exception levels of layers is made by the maker.
        Edit(LevelDesignLoader.DesignFile(4), json =>
        {
            // Both values are changed to get such an entry, yet the loader reports newNumber
            // alone.
            var layers = json.SelectToken("listLevelConfig[0].liquidPerTubeInfo")!;
            layers["levelDivideConst"] = 10;
            layers["newNumber"] = 7;
        });
        var e = LoadFails();
        Assert.Equal("listLevelConfig[0].liquidPerTubeInfo.newNumber", e.Field);
        Assert.Contains("level maker", e.Fault);
    }

    [Fact]
    public void The_maker_shuffles_every_seed_of_the_largest_allowed_boards_within_its_budget()
    {
        // Twelve seeds, 100 to 111, at the limits the loader itself allows. Raising
        // MAX_MAKER_LAYERS or MAX_COLORS makes this test try the larger boards, so it shows
        // whether the maker's budget still covers them.
        for (int seed = 100; seed < 112; seed++)
        {
            // A new maker for each seed, so StopReason speaks for that run alone.
            var maker = new Solve.LevelMaker();
            maker.MakeLevelData(LevelDesignLoader.MAX_MAKER_LAYERS, LevelDesignLoader.MAX_COLORS, LevelDesignLoader.MAX_COLORS + 2, seed);
            Assert.True(maker.StopReason == Solve.SolveStop.None, $"seed {seed}: {maker.StopReason}");
        }
    }

    [Fact]
    public void A_library_message_is_folded_onto_the_one_line_shown()
    {
        // The line break with the spaces after it becomes one space and the trailing break is
        // dropped, giving "first second" behind the file and field.
        var e = new AssetException("f.json", "x", "first\r\n  second\n");
        Assert.Equal("f.json: x: first second", e.Message);
    }

    [Fact]
    public void A_fault_in_a_level_table_stops_the_whole_load()
    {
        // Table 12 is the last of the twelve level tables, so the load must read through to the
        // end to notice that it is gone.
        File.Delete(Path.Combine(m_Dir, LevelDesignLoader.DesignFile(12)));
        Assert.Equal(LevelDesignLoader.DesignFile(12), LoadFails().File);
    }

    [Fact]
    public void A_tutorial_colour_outside_the_colour_table_is_refused()
    {
        // The colour is a valid number and fails only against the colour table, so this check
        // spans two files. The reported field stops at the liquids list, without the index of the
        // layer, and the fault gives the colour.
        Edit(LevelDesignLoader.TUTORIAL_FILE, json => json.SelectToken("data[1].tubes[0].liquids[0]")!.Replace(15));
        var e = LoadFails();
        Assert.Equal(LevelDesignLoader.TUTORIAL_FILE, e.File);
        Assert.Equal("data[1].tubes[0].liquids", e.Field);
        Assert.Contains("colour 15", e.Fault);
    }
}
