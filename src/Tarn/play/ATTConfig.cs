using Newtonsoft.Json;

/// <summary>When the tracking-permission prompt is due: at launch, after interstitials, ... </summary>
public enum TypeATT
{
    None = 0,
    Launch = 1,
    Inter = 2,
    Reward = 3,
    Level = 4,
    Cheat = 5,
}

/// <summary>One way of asking for tracking permission, with its texts.</summary>
public sealed class ATTConfig
{
    [JsonProperty(Required = Required.Always)] public TypeATT type;
    /// <summary>The count (launches, interstitials, ... by <see cref="type"/>) from which the prompt is due.</summary>
    [JsonProperty(Required = Required.Always)] public int condition;
    /// <summary>Show the in-game pre-prompt before the system prompt.</summary>
    public bool isShowPopup;
    public string nativeMainContent = "";
    public string nativeSubContent = "";
    public string popupTitle = "";
    public string popupMainContent = "";
    public string popupSubContent = "";
    /// <summary>Minutes between two pre-prompts.</summary>
    public int coolDownInMin;
}

/// <summary>The tracking-prompt variants an A/B group can pick from.</summary>
public sealed class ATTSetConfig
{
    [JsonProperty(Required = Required.Always)] public List<ATTConfig> configs = [];

    /// <summary>Entry <paramref name="index"/>, wrapping around the list (negative indexes too).</summary>
    public ATTConfig GetConfig(int index)
    {
        int n = configs.Count;
        return configs[((index % n) + n) % n];
    }
}
