namespace Tarn;

/// <summary>The ad formats; values below <see cref="INTERSTITIAL"/> are banners.</summary>
public enum AdsEnum
{
    BANNER_TOP = 0,
    BANNER_BOTTOM = 1,
    INTERSTITIAL = 2,
    REWARD = 3,
}

public static class AdsEnumExtensions
{
    public static bool IsBanner(this AdsEnum adsType) => adsType < AdsEnum.INTERSTITIAL;
}
