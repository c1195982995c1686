using Newtonsoft.Json;

/// <summary>Prices, pack sizes and texts of the hint skills.</summary>
public sealed class HintSkillConfig
{
    [JsonProperty(Required = Required.Always)] public List<HintSkillInfo> listSkill = [];
    public string offerAddTubeDescription = "";
    public string offerRestartDescription = "";

    /// <summary>The first entry for <paramref name="type"/>, or null when the table has none.</summary>
    public HintSkillInfo? GetSkillInfo(HintSkillType type) => listSkill.Find(s => s.skillType == type);

    /// <summary>Gold price of one use; 0 for a skill the table does not list.</summary>
    public int GetGold(HintSkillType type) => GetSkillInfo(type)?.gold ?? 0;
}

/// <summary>One skill of the hint-skill table.</summary>
public sealed class HintSkillInfo
{
    [JsonProperty(Required = Required.Always)] public HintSkillType skillType;
    public string description = "";
    /// <summary>Name of the icon sprite the art layer draws for this skill.</summary>
    public string shopIcon = "";
    [JsonProperty(Required = Required.Always)] public int amountInPack;
    [JsonProperty(Required = Required.Always)] public int gold;

    public int PackGold => amountInPack * gold;
}
