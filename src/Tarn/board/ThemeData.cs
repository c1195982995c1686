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
        public Sprite? backgroundSimple;
        public Sprite? backgroundTile;
        public Sprite? backgroundTop;
        public Color backgroundColor = Color.Clear;
        public Color blurColor = Color.Clear;
        public Color textMainColor = Color.White;
        public Color cameraColor = new(0.1f, 0.1f, 0.1f, 1f);
        /// <summary>Per-theme colour list from the designers' sheet; the board does not use it.</summary>
        public List<Color> colors = new();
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

    /// <summary>The entry of the player's current theme.</summary>
    public Param GetCurrentThemeParam(ThemeType currentThemeType) => GetThemeParamByType(currentThemeType);

    // Built on first use and kept; a second entry of one type is a designer error and is ignored.
    private Dictionary<ThemeType, Param> Map()
    {
        if (m_Map != null) return m_Map;
        m_Map = new Dictionary<ThemeType, Param>();
        foreach (var p in listTheme)
            if (!m_Map.TryAdd(p.themeType, p))
                Log.Error($"theme table holds {p.themeType} twice; the later entry is ignored");
        return m_Map;
    }
}
