using Tarn.Engine;

namespace Tarn;

/// <summary>The theme table: each theme's background pictures and its text and camera colours.</summary>
public sealed class ThemeData
{
    public List<Param> listTheme = new();

    private Dictionary<ThemeType, Param>? m_Map;

    /// <summary>One theme's entry.</summary>
    public sealed class Param
    {
        public string name = "";
        public ThemeType themeType = ThemeType.None;
        public Sprite? backgroundSimple { get => Pictures().Simple; set => m_Simple = value; }
        public Sprite? backgroundTile { get => Pictures().Tile; set => m_Tile = value; }
        public Sprite? backgroundTop { get => Pictures().Top; set => m_Top = value; }
        public Color backgroundColor = Color.Clear;
        public Color blurColor = Color.Clear;
        public Color textMainColor = Color.White;
        public Color cameraColor = new(0.1f, 0.1f, 0.1f, 1f);
        /// <summary>Per-theme colour list from the designers' sheet; the board does not use it.</summary>
        public List<Color> colors = new();

        private Sprite? m_Simple, m_Tile, m_Top;
        private Lazy<(Sprite Simple, Sprite Tile, Sprite Top)>? m_Drawing;

        /// <summary>
        /// Lets the pictures be drawn on first use: a theme costs tens of milliseconds to draw and a
        /// session shows one or two of the twenty.
        /// </summary>
        public void DrawPicturesOnFirstUse(Func<(Sprite Simple, Sprite Tile, Sprite Top)> draw) => m_Drawing = new(draw);

        /// <summary>Starts drawing the pictures on a worker thread; a first use meanwhile waits for that drawing.</summary>
        public void DrawPicturesAhead()
        {
            if (m_Drawing is { } drawing) Task.Run(() => drawing.Value);
        }

        private (Sprite? Simple, Sprite? Tile, Sprite? Top) Pictures()
        {
            // Read once: a worker drawing ahead may finish and clear it in between.
            if (m_Drawing is { } drawing)
            {
                (m_Simple, m_Tile, m_Top) = drawing.Value;
                m_Drawing = null;
                // Whoever asks is about to show them: they are inflated on workers meanwhile, not when uploaded.
                foreach (var sprite in (Sprite[])[m_Simple, m_Tile, m_Top]) sprite.UnpackAhead();
            }
            return (m_Simple, m_Tile, m_Top);
        }
    }

    /// <summary>
    /// The entry of <paramref name="themeType"/>. A type the table lacks answers the first entry
    /// (with a warning) so a stale player record still gets a usable look.
    /// </summary>
    public Param GetThemeParamByType(ThemeType themeType)
    {
        var map = Map();
        if (map.TryGetValue(themeType, out var p)) return p;
        Log.Warning($"theme {themeType} has no entry in the theme table; using the first theme");
        return listTheme.Count > 0 ? listTheme[0] : new Param();
    }

    /// <summary>
    /// Draws the pictures of the given themes that are not drawn yet, side by side, so a screen that
    /// shows many of them at once waits for the slowest rather than for the sum.
    /// </summary>
    public void DrawPictures(IEnumerable<ThemeType> themes) =>
        Parallel.ForEach(themes.Select(GetThemeParamByType).Distinct(), static p => _ = p.backgroundSimple);

    /// <summary>The entry of the player's current theme.</summary>
    public Param GetCurrentThemeParam(ThemeType currentThemeType) => GetThemeParamByType(currentThemeType);

    // Built on first use and kept; a second entry of one type is a designer error and is ignored.
    private Dictionary<ThemeType, Param> Map()
    {
        if (m_Map != null) return m_Map;
        // Filled before it is published: workers drawing ahead look themes up too.
        var map = new Dictionary<ThemeType, Param>();
        foreach (var p in listTheme)
            if (!map.TryAdd(p.themeType, p))
                Log.Error($"theme table holds {p.themeType} twice; the later entry is ignored");
        return m_Map = map;
    }
}
