/// <summary>A tab button of the shop (balls, tubes, themes).</summary>
public sealed class ShopTab : BaseTab
{
}
