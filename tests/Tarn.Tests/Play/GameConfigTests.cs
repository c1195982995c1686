/*
 * Checks how the configuration objects turn an index, version or skill into one concrete record:
 * pour timings, design table, colour, skill price or tracking prompt. The config is built in
 * memory and one lookup is called, with no game world running. The cases concentrate on the edges,
 * where an index is clamped, wrapped or lands on a missing entry.
 */
namespace Tarn.Tests.Play;

public class GameConfigTests
{
    [Theory]
    // isSplitItRight, animDataVersion -> which record
    [InlineData(false, 0, "v1")]
    [InlineData(false, 1, "v1")]
    [InlineData(false, 2, "v2")]
    [InlineData(false, 3, "v1")]
    [InlineData(true, 0, "split")]
    [InlineData(true, 2, "split")]
    public void The_split_pour_timings_win_over_the_animation_version(bool split, int version, string expected)
    {
        var config = new GameConfig();
        var byName = new Dictionary<string, AnimationData>
        {
            ["v1"] = config.animDataV1, ["v2"] = config.animDataV2, ["split"] = config.animDataSplitItRight,
        };
        // Assert.Same compares references, so a different record holding equal timings would not
        // pass.
        Assert.Same(byName[expected], config.GetAnimData(new Game { isSplitItRight = split, animDataVersion = version }));
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    [InlineData(4, 3)]
    [InlineData(5, 3)]
    [InlineData(99, 3)]
    [InlineData(-4, 0)]
    public void The_design_table_is_picked_by_difficulty_version_clamped_to_the_list(int version, int expected)
    {
        var config = new GameConfig { listLevelDesignConfig = [new(), new(), new(), new()] };
        // The expected index is version - 1 held within 0..3: 2 gives 1, 5 and 99 stop at 3, and 0
        // and -4 stop at 0.
        Assert.Same(config.listLevelDesignConfig[expected], config.GetLevelDesignConfig(new Game { difficultyVersion = version }));
    }

    [Fact]
    public void A_missing_design_table_falls_back_to_the_third()
    {
        var config = new GameConfig { listLevelDesignConfig = [new(), null, new(), new()] };
        // Version 2 points at index 1, which is null here, so the entry at index 2 comes back.
        Assert.Same(config.listLevelDesignConfig[2], config.GetLevelDesignConfig(new Game { difficultyVersion = 2 }));
    }

    [Fact]
    public void The_five_tube_exception_list_holds_its_80_levels_in_order()
    {
        var list = GameConfig.listLevelInvalid5Tube;
        Assert.Equal(80, list.Count);
        Assert.Equal(272, list[0]);
        Assert.Equal(4688, list[^1]);
        Assert.Equal(list.Order(), list);
        Assert.Contains(3145, list);
    }

    [Fact]
    public void Colour_ids_past_the_table_wrap_by_the_day_tables_length_in_both_tables()
    {
        var day = Enumerable.Range(0, 12).Select(i => new Tarn.Engine.Color(i / 12f, 0, 0)).ToArray();
        var night = Enumerable.Range(0, 14).Select(i => new Tarn.Engine.Color(0, i / 14f, 0)).ToArray();
        var colors = new ColorData { colors = day, colorsNightV1 = night };
        // 15 % 12 = 3. The night table has 14 entries, and wrapping by its own length would give 1
        // instead.
        Assert.Equal(day[3], colors.GetColor(15, false));
        Assert.Equal(night[3], colors.GetColor(15, true));
        Assert.Equal(night[11], colors.GetColor(11, true));
    }

    [Fact]
    public void Skill_lookups_take_the_first_entry_and_know_absent_skills()
    {
        var config = new HintSkillConfig
        {
            listSkill =
            [
                new HintSkillInfo { skillType = HintSkillType.Undo, amountInPack = 5, gold = 20 },
                new HintSkillInfo { skillType = HintSkillType.Undo, amountInPack = 1, gold = 99 },
            ],
        };
        Assert.Equal(20, config.GetGold(HintSkillType.Undo));
        // The first entry gives 5 * 20 = 100, where the second would give 1 * 99.
        Assert.Equal(100, config.GetSkillInfo(HintSkillType.Undo)!.PackGold);
        Assert.Null(config.GetSkillInfo(HintSkillType.Hint));
        Assert.Equal(0, config.GetGold(HintSkillType.Hint));
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(2, 2)]
    [InlineData(3, 0)]
    [InlineData(7, 1)]
    [InlineData(-1, 2)]
    public void Tracking_prompt_configurations_wrap_around(int index, int expected)
    {
        var set = new ATTSetConfig { configs = [new() { condition = 0 }, new() { condition = 1 }, new() { condition = 2 }] };
        // -1 has to land on 2, but C#'s % leaves -1 for -1 % 3, so a plain remainder is not
        // enough.
        Assert.Equal(expected, set.GetConfig(index).condition);
    }
}
