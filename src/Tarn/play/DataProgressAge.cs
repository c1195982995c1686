using Newtonsoft.Json;

/// <summary>The age stages of the level-complete screen, in level order.</summary>
public sealed class DataProgressAge
{
    [JsonProperty(Required = Required.Always)] public List<InfoAge> stageAge = [];

    /// <summary>Index of the first stage, in list order, that holds 1-based level <paramref name="shownLevel"/>; −1 when none does.</summary>
    public int IndexOfStage(int shownLevel) =>
        stageAge.FindIndex(s => s.levelBegin <= shownLevel && shownLevel <= s.levelEvolve);
}

/// <summary>One age stage: a run of levels that ends with a reward.</summary>
public sealed class InfoAge
{
    [JsonProperty(Required = Required.Always)] public int id;
    /// <summary>First level (1-based) of the stage.</summary>
    [JsonProperty(Required = Required.Always)] public int levelBegin;
    /// <summary>Last level (1-based) of the stage; finishing it completes the stage.</summary>
    [JsonProperty(Required = Required.Always)] public int levelEvolve;
    /// <summary>Sprite names of the stage picture and of its toy.</summary>
    public string iconAge = "";
    public string iconToyAge = "";
    [JsonProperty(Required = Required.Always)] public ShopItemType typeReward;
}
