namespace Tarn;

// Blind mode: the bottom layers of each tube start covered and are revealed as the liquid above
// them is poured away (the covers are the tube's BlindCovers).
public sealed partial class Tube
{
    /// <summary>Clears every cover; in blind mode hides all layers but the top one. Runs on a level's first init only.</summary>
    public void InitBlind() => m_Blind.Reset(Model, GameSettings.IsBlindMode, m_ColorData.blindColor);

    /// <summary>
    /// After a pour out of this tube: once every remaining layer is hidden, reveals the topmost
    /// hidden one (blind mode 1) or the whole run of the new top colour (other modes).
    /// </summary>
    public void UnlockBlind()
    {
        var game = GameSettings;
        if (game.IsBlindMode) m_Blind.RevealAfterPour(Model, game.blindMode);
    }

    /// <summary>Reveals every hidden layer (the tube has been completed).</summary>
    public void UnlockAllBlind() => m_Blind.RevealAll(Model);
}
