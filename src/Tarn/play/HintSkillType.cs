/// <summary>The helps a player can pay for with stock or gold. Stored by number.</summary>
public enum HintSkillType
{
    Setting = 0,
    Undo = 1,
    Hint = 2,
    AddTube = 3,
    Restart = 4,
}
