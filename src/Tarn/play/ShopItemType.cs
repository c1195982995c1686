/// <summary>Kinds of shop items; a shop tab's index equals its value. GoldPack means a gold payment.</summary>
public enum ShopItemType
{
    Ball = 0,
    Tube = 1,
    Theme = 2,
    GoldPack = 4,
}
