using Tarn.Engine;

namespace Tarn;

/// <summary>The resource table: tube skins by skin version, ball sets, the theme table and the default background.</summary>
public sealed class GameResources
{
    public List<ListBallInTheme> listBallSprite = new();
    public List<TubeSkin> listTubeV0 { get => m_TubeSets[0].Value; set => m_TubeSets[0] = new(value); }
    /// <summary>Bodies of completed tubes, one per skin of version 0.</summary>
    public List<TubeSkin> listTubeComplete = new();
    public List<TubeSkin> newDefaultTube { get => m_TubeSets[1].Value; set => m_TubeSets[1] = new(value); }
    public List<TubeSkin> newDefaultTubeV2 { get => m_TubeSets[2].Value; set => m_TubeSets[2] = new(value); }
    public List<TubeSkin> listTubeV3 { get => m_TubeSets[3].Value; set => m_TubeSets[3] = new(value); }
    /// <summary>The plain white ball used for the water-ball pour, tinted by colour.</summary>
    public Sprite? ballWhiteSprite;
    public ThemeData themeData = new();
    public Sprite? liquidSortDefaultBG;

    private readonly Lazy<List<TubeSkin>>[] m_TubeSets = [new(new List<TubeSkin>()), new(new List<TubeSkin>()), new(new List<TubeSkin>()), new(new List<TubeSkin>())];

    /// <summary>
    /// Lets the skins of one skin version (0 to 3) be drawn when they are first asked for, by whichever
    /// thread asks first: a run shows the skins of one version, and each version costs a tenth of a
    /// second of drawing.
    /// </summary>
    public void DrawTubeSkinsOnFirstUse(int tubeSkinVer, Func<List<TubeSkin>> draw) =>
        m_TubeSets[tubeSkinVer] = new(draw, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>Starts drawing the skins of one skin version on a worker thread; a first use meanwhile waits for that drawing.</summary>
    public void DrawTubeSkinsAhead(int tubeSkinVer)
    {
        var set = m_TubeSets[tubeSkinVer];
        Task.Run(() => set.Value);
    }

    /// <summary>The skin list of a skin version; versions other than 1 to 3 use version 0.</summary>
    public List<TubeSkin> GetListTubeSkin(int tubeSkinVer) => tubeSkinVer switch
    {
        1 => newDefaultTube,
        2 => newDefaultTubeV2,
        3 => listTubeV3,
        _ => listTubeV0,
    };

    /// <summary>The skin list of the settings' version.</summary>
    public List<TubeSkin> listTube(int tubeSkinVer) => GetListTubeSkin(tubeSkinVer);

    /// <summary>
    /// The skin that skin index <paramref name="index"/> shows under <paramref name="choice"/>. A new
    /// default index the list does not hold answers the first skin.
    /// </summary>
    public TubeSkin GetTubeSkin(int index, TubeSkinChoice choice)
    {
        var list = new List<TubeSkin>(GetListTubeSkin(choice.TubeSkinVer));
        if (list.Count == 0) throw new InvalidOperationException($"no tube skins for skin version {choice.TubeSkinVer}");
        if (choice.IsNewDefaultTubeV2)
        {
            if (list.Count > 1)
            {
                var second = list[1];
                list.RemoveAt(1);
                list.Insert(0, second);
            }
            return list[Math.Clamp(index, 0, list.Count - 1)];
        }
        if (index == 0 && choice.IsNewDefaultTube)
        {
            if (choice.NewTubeIndex >= 0 && choice.NewTubeIndex < list.Count) return list[choice.NewTubeIndex];
            Log.Warning($"new default tube {choice.NewTubeIndex} is not among the {list.Count} skins; using the first");
            return list[0];
        }
        return list[Math.Clamp(index, 0, list.Count - 1)];
    }

    /// <summary>The ball set of a ball type; an unknown type answers the first set.</summary>
    public ListBallInTheme GetBallSet(int ballType)
    {
        if (listBallSprite.Count == 0) throw new InvalidOperationException("the resource table holds no ball sets");
        return ballType >= 0 && ballType < listBallSprite.Count ? listBallSprite[ballType] : listBallSprite[0];
    }
}
