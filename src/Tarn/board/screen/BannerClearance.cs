using Tarn.Engine;

namespace Tarn;

/// <summary>
/// Keeps the buttons under the board clear of a banner advert along the bottom edge. The bar they stand
/// in is laid out for a bare edge, its buttons a little above its foot; while a banner is shown the bar
/// rises by as much as the banner would cover of them, and comes back down when the banner goes.
/// </summary>
public sealed class BannerClearance : Component
{
    /// <summary>How far over the bar's foot its buttons begin, in canvas units; set by the scene builder.</summary>
    public float buttonsFoot;
    /// <summary>The gap left between the banner's top and the buttons, in canvas units.</summary>
    public const float MARGIN = 8f;

    private AdCardLayer? m_Ads;

    protected override void Start() => m_Ads = Object.Scene?.FindFirst<AdCardLayer>(includeInactive: true);

    protected override void Update()
    {
        float cover = m_Ads?.BannerBottomCover ?? 0f;
        float lift = cover > 0f ? MathF.Max(0f, cover + MARGIN - buttonsFoot) : 0f;
        var bar = Object.Transform;
        if (bar.AnchoredPosition.Y != lift) bar.AnchoredPosition = bar.AnchoredPosition with { Y = lift };
    }
}
