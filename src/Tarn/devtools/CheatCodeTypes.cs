namespace _TarnModules;

/// <summary>Screen corners that react to the console's opening gesture.</summary>
[Flags]
public enum PositionActivate
{
    TopLeft = 1,
    TopRight = 2,
    BotLeft = 4,
    BotRight = 8,
}

/// <summary>What the console shows.</summary>
public enum ShowCheatCodeState
{
    Hide = 0,
    ShowPasswordInput = 1,
    ShowCheatCode = 2,
}

/// <summary>The three kinds of console entry.</summary>
public enum CheatCodeType
{
    Button = 0,
    ButtonWithInputText = 1,
    ButtonWithDropdown = 2,
}
