using Tarn;

/// <summary>Holder of the screen effects: the flying coins and the item-received card.</summary>
public sealed class GroupEffect : BaseBehaviour, IGroup
{
    public void LocateGroup() => Pool.Set(this);

    public EffectCoinClaim? EffectCoinClaim => SingleGetChild<EffectCoinClaim>(includeInactive: true);
    public EffectReceiveItem? EffectReceiveItem => SingleGetChild<EffectReceiveItem>(includeInactive: true);
}
