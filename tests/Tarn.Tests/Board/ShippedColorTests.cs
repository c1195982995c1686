using Tarn.Engine;

namespace Tarn.Tests.Board;

/// <summary>
/// The shipped liquid colours must stay apart for players with full colour vision and for the
/// three dichromacies, simulated with the Machado, Oliveira and Fernandes (2009) full-severity
/// matrices on linear RGB; distance is CIE76 ΔE in CIELAB (D65).
/// </summary>
public class ShippedColorTests
{
    // About three times a just-noticeable difference: two layers side by side read as different liquids.
    private const double MIN_DISTANCE = 15;

    private static readonly Dictionary<string, double[,]?> s_Vision = new()
    {
        ["normal"] = null,
        ["protanopia"] = new[,] { { 0.152286, 1.052583, -0.204868 }, { 0.114503, 0.786281, 0.099216 }, { -0.003882, -0.048116, 1.051998 } },
        ["deuteranopia"] = new[,] { { 0.367322, 0.860646, -0.227968 }, { 0.280085, 0.672501, 0.047413 }, { -0.011820, 0.042940, 0.968881 } },
        ["tritanopia"] = new[,] { { 1.255528, -0.076749, -0.178779 }, { -0.078411, 0.930809, 0.147602 }, { 0.004733, 0.691367, 0.303900 } },
    };

    private static ColorData Shipped()
    {
        AssetFiles.Directory = Path.Combine(AppContext.BaseDirectory, "assets");
        return GameConfigLoader.Load().colorData;
    }

    [Fact]
    public void Every_pair_of_day_colours_is_distinct_in_every_kind_of_vision() =>
        AssertDistinct(Shipped().colors);

    [Fact]
    public void Every_pair_of_night_colours_is_distinct_in_every_kind_of_vision() =>
        AssertDistinct(Shipped().colorsNightV1);

    // The largest boards reshuffled on a restart draw ids from the whole tube count; none may wrap
    // onto another colour.
    [Fact]
    public void Every_colour_id_of_a_reshuffled_largest_board_has_a_colour_of_its_own()
    {
        var table = Shipped();
        int colours = LevelDesignLoader.MAX_COLORS;
        for (int seed = 0; seed < 40; seed++)
            for (int restart = 1; restart <= 6; restart++)
            {
                var board = LevelGenerator.SimpleGenerateValidLevel(seed, colours, 4);
                PseudoRandomLevel.Apply(board, level: 10, restart, isHavePseudoRandomTube: true, isHavePseudoRandomColor: true);
                foreach (var id in board.tubes.SelectMany(t => t.liquids))
                {
                    Assert.InRange(id, 0, table.colors.Length - 1);
                    Assert.InRange(id, 0, table.colorsNightV1.Length - 1);
                }
            }
    }

    private static void AssertDistinct(Color[] table)
    {
        foreach (var (vision, matrix) in s_Vision)
        {
            var lab = table.Select(c => Lab(c, matrix)).ToArray();
            for (int i = 0; i < lab.Length; i++)
                for (int j = 0; j < i; j++)
                {
                    double d = Math.Sqrt(Square(lab[i].L - lab[j].L) + Square(lab[i].A - lab[j].A) + Square(lab[i].B - lab[j].B));
                    Assert.True(d >= MIN_DISTANCE,
                        $"{table[j].ToHex()} and {table[i].ToHex()} are only {d:F1} apart for {vision}");
                }
        }
    }

    private static double Square(double x) => x * x;

    private static (double L, double A, double B) Lab(Color c, double[,]? vision)
    {
        double[] rgb = [Linear(c.R), Linear(c.G), Linear(c.B)];
        if (vision is not null)
            rgb = Enumerable.Range(0, 3)
                .Select(i => Math.Clamp(vision[i, 0] * rgb[0] + vision[i, 1] * rgb[1] + vision[i, 2] * rgb[2], 0, 1))
                .ToArray();
        double x = (0.4124 * rgb[0] + 0.3576 * rgb[1] + 0.1805 * rgb[2]) / 0.95047;
        double y = 0.2126 * rgb[0] + 0.7152 * rgb[1] + 0.0722 * rgb[2];
        double z = (0.0193 * rgb[0] + 0.1192 * rgb[1] + 0.9505 * rgb[2]) / 1.08883;
        return (116 * F(y) - 16, 500 * (F(x) - F(y)), 200 * (F(y) - F(z)));

        static double F(double t) => t > 0.008856 ? Math.Cbrt(t) : 7.787 * t + 16.0 / 116;
        static double Linear(float v) => v <= 0.04045 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
    }
}
