namespace Tarn;

/// <summary>The player's stock of one hint skill.</summary>
public sealed class HintSkillData
{
    public HintSkillType skillType;
    public int amount;
}
