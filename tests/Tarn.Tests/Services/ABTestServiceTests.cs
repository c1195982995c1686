/*
 * Checks how an A/B test is validated, how a player is given a group and how that group is read
 * back. Each test registers configurations with SetUpTest on a module and then questions the
 * module or the store. Registrations belong to one module while drawn groups live in
 * KeyValueStore.Current, so a new module over the same store plays a later start and a new store
 * plays a new install. The store is process-wide: the constructor puts an empty one in place and
 * Dispose restores the previous one.
 */
using Tarn.Engine;
using Tarn.Tests.Framework;

namespace Tarn.Tests.Services;

public sealed class ABTestServiceTests : IDisposable
{
    /// <summary>
    /// Set before the constructor body runs, so it keeps the store that was current before this
    /// test, even when a test replaces the store many times.
    /// </summary>
    private readonly IKeyValueStore m_PreviousStore = KeyValueStore.Current;

    public ABTestServiceTests() => KeyValueStore.Current = new MemoryKeyValueStore();

    public void Dispose() => KeyValueStore.Current = m_PreviousStore;

    /// <summary>
    /// Builds an active test whose groups are named after their index unless names are given:
    /// Test("t", [1, 1]) has the groups t_v0 and t_v1. Forcing, the new-install limit and the
    /// default group stay as the configuration type sets them, and callers change them where
    /// needed.
    /// </summary>
    internal static ABTestConfig Test(string name, int[] ratios, string[]? groups = null) => new()
    {
        KeyName = name,
        IsActive = true,
        ListEventsAB = groups ?? ratios.Select((_, i) => $"{name}_v{i}").ToArray(),
        ListRandomRatio = ratios,
    };

    private static AnalyticABTestModule Module() => new(new PrefsModule(new JsonModule()));

    /// <summary>
    /// Each row breaks one rule and gives the message expected for it. The row with two empty
    /// arrays passes the size check, since both have length 0, and fails on the sum of the ratios.
    /// </summary>
    public static TheoryData<string, string[], int[], LogKind, string> Faults => new()
    {
        { "", ["a_v0"], [1], LogKind.Error, "AB Key name is empty" },
        { "  ", ["a_v0"], [1], LogKind.Error, "AB Key name is empty" },
        { "t", ["t_v0", " "], [1, 1], LogKind.Error, "AB event name is empty:t" },
        { "t", ["t_v0", "t_v0"], [1, 1], LogKind.Error, "AB Duplicate event name:t" },
        { "t", ["t_v0", "t_v1"], [1], LogKind.Error, "AB Event array and ratio array are not same size:t" },
        { "t", [], [], LogKind.Error, "AB Sum ratio = 0:t" },
        { "t", ["t_v0", "t_v1"], [0, 0], LogKind.Error, "AB Sum ratio = 0:t" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_misconfigured_test_is_logged_left_unregistered_and_answers_the_callers_default(
        string name, string[] groups, int[] ratios, LogKind kind, string message)
    {
        var ab = Module();
        // A group is stored beforehand so that the last check means something: an unregistered
        // test must answer the caller's -5 and not the stored 1.
        KeyValueStore.Current.SetInt(name, 1);
        using var log = new LogCapture();
        var assigned = new List<string>();
        // Set up as a new install, the case in which a valid test would draw a group and report
        // it; the list must stay empty.
        ab.SetUpTest(Test(name, ratios, groups), 7, true, assigned.Add);

        Assert.True(log.Has(kind, message), string.Join("\n", log.Lines.Select(l => l.Message)));
        Assert.Empty(assigned);
        Assert.Null(ab.GetConfig(name));
        Assert.False(ab.IsActive(name));
        Assert.Equal(-5, ab.GetValue(name, -5));
    }

    [Fact]
    public void A_second_test_of_the_same_name_is_refused_and_a_zero_ratio_only_warns()
    {
        var ab = Module();
        ab.SetUpTest(Test("t", [1]), 1, true, null);
        using var log = new LogCapture();
        var second = Test("t", [1]);
        ab.SetUpTest(second, 1, true, null);
        Assert.True(log.Has(LogKind.Error, "AB Duplicate key name"));
        // The first registration has to survive, so the module must not return the refused
        // configuration.
        Assert.NotSame(second, ab.GetConfig("t"));

        // One ratio of zero is allowed as long as the sum is above zero; here it is 2, and all of
        // it belongs to group 1.
        ab.SetUpTest(Test("z", [0, 2]), 1, true, null);
        Assert.True(log.Has(LogKind.Warning, "AB ratio = 0: z,z_v0 (warning)"));
        Assert.Equal(1, ab.GetValue("z", -1)); // the weightless group is never drawn
    }

    [Fact]
    public void Ratios_1_1_2_split_new_installs_a_quarter_a_quarter_and_a_half()
    {
        const int installs = 40_000;
        var counts = new int[3];
        // A fixed seed makes the draws, and so the counts, the same on each run.
        MathHelper.SetRandomSeed(20_210_821);
        for (int i = 0; i < installs; i++)
        {
            // A new store for each round makes it a new install. With one store the first group
            // would be kept and the other 39,999 rounds would only repeat it.
            KeyValueStore.Current = new MemoryKeyValueStore();
            var ab = Module();
            ab.SetUpTest(Test("split", [1, 1, 2]), 3, true, null);
            // The default of -1 would throw as an array index, so a round in which no group was
            // drawn cannot pass unnoticed.
            counts[ab.GetValue("split", -1)]++;
        }
        // One standard deviation is under 100 installs; 1,000 is more than ten.
        Assert.InRange(counts[0], 9_000, 11_000);
        Assert.InRange(counts[1], 9_000, 11_000);
        Assert.InRange(counts[2], 19_000, 21_000);
    }

    [Fact]
    public void A_group_is_drawn_once_stored_with_the_version_and_never_changes_at_later_starts()
    {
        var assigned = new List<string>();
        var first = Module();
        first.SetUpTest(Test("t", [1, 1, 1, 1]), 42, true, assigned.Add);
        int group = first.GetValue("t", -1);
        Assert.Equal(["t_v" + group], assigned);
        // The version is stored under the key name with Ver in front, here Vert for the test t.
        Assert.Equal(42, KeyValueStore.Current.GetInt("Vert", 0));

        for (int start = 0; start < 20; start++)
        {
            var later = Module();
            // The later starts use version 43 and claim to be new installs every other time.
            // Neither may cause a new draw: the stored group wins, the version stays 42 and the
            // callback is not called again.
            later.SetUpTest(Test("t", [1, 1, 1, 1]), 43, start % 2 == 0, assigned.Add);
            Assert.Equal(group, later.GetValue("t", -1));
        }
        Assert.Single(assigned);
        Assert.Equal(42, KeyValueStore.Current.GetInt("Vert", 0));
    }

    [Fact]
    public void A_forced_test_gives_every_new_player_the_forced_group_and_reads_it_over_any_stored_one()
    {
        var forced = Test("f", [1, 1, 1]);
        forced.IsForceValue = true;
        forced.ForceValue = 2;
        // Ten fresh stores rule out luck: with three equal groups, a random draw would hit group 2
        // ten times in a row only once in 59,049 tries.
        for (int i = 0; i < 10; i++)
        {
            KeyValueStore.Current = new MemoryKeyValueStore();
            var ab = Module();
            ab.SetUpTest(forced, 1, true, null);
            Assert.Equal(2, KeyValueStore.Current.GetInt("f", -1));
        }
        // Writes another group behind the module's back, to show that the forced value also wins
        // when a group is read and not just when it is assigned.
        KeyValueStore.Current.SetInt("f", 0);
        var stored = Module();
        stored.SetUpTest(forced, 1, true, null);
        Assert.Equal(2, stored.GetValue("f", -1));
    }

    [Theory]
    [InlineData(7, 1)]   // group 7 of a test with 3 groups
    [InlineData(2, 2)]
    [InlineData(-1, -1)] // a negative value is passed on as it is
    public void A_stored_group_reads_modulo_the_number_of_groups(int stored, int read)
    {
        KeyValueStore.Current.SetInt("m", stored);
        var ab = Module();
        ab.SetUpTest(Test("m", [1, 1, 1]), 1, false, null);
        // 7 % 3 gives 1 and 2 stays 2. The row with -1 also shows that a stored negative value is
        // not replaced by the caller's 99.
        Assert.Equal(read, ab.GetValue("m", 99));
    }

    [Fact]
    public void Who_is_assigned_depends_on_activity_and_on_new_installs()
    {
        // An inactive test draws nothing even on a new install, yet it is registered, so it
        // answers its own DefaultValue of 1 and not the caller's -1.
        var inactive = Test("old", [1, 1]);
        inactive.IsActive = false;
        inactive.DefaultValue = 1;
        var newOnly = Test("new", [1, 1]);
        newOnly.IsOnlyNewInstall = true;
        var ab = Module();
        ab.SetUpTest(inactive, 1, true, null);
        // On an existing install the test stays active but without a group. The second module
        // repeats the set-up as a new install, and then a group is drawn.
        ab.SetUpTest(newOnly, 1, false, null);

        Assert.False(ab.HasValue("old"));
        Assert.False(ab.IsActive("old"));
        Assert.Equal(1, ab.GetValue("old", -1)); // registered: its own default
        Assert.False(ab.HasValue("new"));
        Assert.True(ab.IsActive("new"));

        var fresh = Module();
        fresh.SetUpTest(newOnly, 1, true, null);
        Assert.True(fresh.HasValue("new"));
    }

    [Fact]
    public void The_designers_reset_weighs_every_group_1_and_numbers_the_others_on_from_the_first()
    {
        // The first name is kept as it is and its number 3 is the starting point, so the others
        // become abc_v4 and abc_v5, built from the key name. The old ratios, zero included, are
        // all replaced by 1.
        var t = new ABTestConfig { KeyName = "abc", ListEventsAB = ["anything_v3", "x", "y"], ListRandomRatio = [5, 0, 2] };
        t.SetDefaultRatioAndAB();
        Assert.Equal(["anything_v3", "abc_v4", "abc_v5"], t.ListEventsAB);
        Assert.Equal([1, 1, 1], t.ListRandomRatio);
    }

    [Fact]
    public void The_shipped_tests_are_32_valid_tests_of_which_only_the_newest_assigns_and_only_new_installs()
    {
        var tests = ABTestConfigLoader.Load();
        Assert.Equal(32, tests.Count);
        using var log = new LogCapture();
        var ab = Module();
        foreach (var t in tests) ab.SetUpTest(t, 1, false, null);
        // Warnings count as well, so a shipped test may not even have a single group with a ratio
        // of zero.
        Assert.DoesNotContain(log.Lines, l => l.Kind is LogKind.Error or LogKind.Warning);
        Assert.All(tests.SkipLast(1), t => Assert.False(t.IsActive, t.KeyName));
        Assert.True(tests[^1] is { IsActive: true, IsOnlyNewInstall: true });
        // The number at the end of a group's name must equal its index, so that the name and the
        // stored group always tell the same thing.
        Assert.All(tests, t => Assert.All(t.ListEventsAB.Select((g, i) => (g, i)), x => Assert.EndsWith($"_v{x.i}", x.g)));
        // Registered as an existing install, no test may draw: the first 31 are inactive and the
        // last one takes new installs only.
        Assert.All(tests, t => Assert.False(ab.HasValue(t.KeyName)));
    }
}
