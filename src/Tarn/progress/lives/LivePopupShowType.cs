/// <summary>What the lives popup shows: the full stock, the restart question, or the refill offer.</summary>
public enum LivePopupShowType
{
    FullLive = 0,
    Restart = 1,
    Buy = 2,
}
