using System.Globalization;
using Tarn.Engine;

namespace Tarn;

/// <summary>
/// Where the local ad network shows its adverts: a canvas above everything else with the full-screen
/// card and the banner strip. An interstitial can be closed once its few seconds are up; a rewarded
/// card counts down visibly and grants its reward when the count runs out, while closing it earlier
/// grants nothing. A tapped banner opens its promotion as a card. While a card is up it stands on the
/// scene's modal stack, so taps and keys never reach the board; Escape is its close button. The
/// countdown waits while the window is in the background.
/// </summary>
public sealed class AdCardLayer : Component, IAdDisplay, ISceneContextUser, IButtonsRoot
{
    public const string CANVAS_NAME = "CanvasAds";

    private readonly object m_InboxLock = new();
    private readonly List<Action> m_Inbox = new();
    private LocalAdNetwork? m_Network;
    private SceneContext? m_Context;
    private AdPromotions? m_Promotions;
    private AdCardView m_Card = null!;
    private AdBannerView m_Banner = null!;
    private IDisposable? m_Modal;
    private AdShowing? m_Showing;
    private AdBanner? m_ShownBanner, m_Expanded, m_WaitingBanner;
    private int m_BannerWait, m_CardWait;
    private bool m_BannerPrepared;
    // The advert whose card is being drawn ahead: a full-screen one, or a tapped banner's.
    private (AdShowing? Showing, AdBanner? Expanded)? m_WaitingCard;
    private float m_Elapsed;
    private bool m_RewardReported;

    /// <summary>The card's own canvas, added to the scene after every other canvas so it draws on top.</summary>
    public static AdCardLayer Build(SceneContext context, LocalAdNetwork? network)
    {
        var root = new SceneObject(CANVAS_NAME);
        root.AddComponent<Canvas>();
        var layer = root.AddComponent<AdCardLayer>();
        layer.UseContext(context);
        layer.m_Network = network;
        return layer;
    }

    public void UseContext(SceneContext context) => m_Context = context;

    /// <summary>The full-screen advert on the card now, if any.</summary>
    public AdShowing? Showing => m_Showing;

    public bool IsCardOpen => m_Card.Root.ActiveSelf;

    /// <summary>While a card is up, the keys move among its buttons, not to the banner below it.</summary>
    public SceneObject ButtonsRoot => m_Card.Root;
    public bool IsBannerShown => m_Banner.Root.ActiveSelf;
    /// <summary>What the banner covers of the bottom edge, in canvas units, so bands along it can stand clear.</summary>
    public float BannerBottomCover => m_Banner.BottomCover;

    internal AdCardView Card => m_Card;
    internal AdBannerView BannerView => m_Banner;

    protected override void Awake()
    {
        m_Banner = new AdBannerView(Object);
        m_Card = new AdCardView(Object);
        m_Card.Close.OnClick.AddListener(CloseCard);
        m_Card.Action.OnClick.AddListener(CloseCard);
        m_Banner.Button.OnClick.AddListener(OnBannerClick);
        if (m_Context != null)
            m_Promotions = new AdPromotions(m_Context.Config.gameResources, m_Context.Config.colorData, m_Context.Game.tubeSkinVer);
        if (m_Network != null) m_Network.Display = this;
    }

    protected override void OnDestroy()
    {
        if (m_Network?.Display == this) m_Network.Display = null;
        m_Modal?.Dispose();
    }

    // The network calls these from any thread; the layer takes them over in its next update.
    public void Filled(AdFormat format, int creative)
    {
        // A promotion draws its theme's pictures the first time it is made; made now on a worker, the
        // frame that shows the ad later finds them drawn.
        if (m_Promotions is not { } promotions) return;
        if (format == AdFormat.Banner) promotions.MakeBannerAhead(creative);
        else promotions.DrawAhead(creative);
    }

    public void ShowFullScreen(AdShowing showing) => Post(() => OpenCard(showing, null));
    public void ShowBanner(AdBanner banner) => Post(() => OpenBanner(banner));
    public void HideBanner() => Post(CloseBanner);

    private void Post(Action change)
    {
        lock (m_InboxLock) m_Inbox.Add(change);
    }

    protected override void Update()
    {
        Action[] changes;
        lock (m_InboxLock)
        {
            changes = m_Inbox.ToArray();
            m_Inbox.Clear();
        }
        foreach (var change in changes) change();
        if (m_WaitingCard != null) ShowWaitingCard();
        if (m_WaitingBanner is { } waiting) OpenBanner(waiting);
        if (m_ShownBanner != null) m_Banner.Fit(m_ShownBanner);
        if (IsCardOpen) Tick();
    }

    /// <summary>
    /// A card waits, a few frames at most, for its pictures and texts to be loaded by drawing it ahead,
    /// so the frame that shows it does not stall for them.
    /// </summary>
    private const int CARD_WAIT_FRAMES = 30;

    private void OpenCard(AdShowing? showing, AdBanner? expanded)
    {
        if (IsCardOpen) CloseCard(force: true);
        // An advert still waiting for its card is taken over by this one: it never showed.
        m_WaitingCard?.Showing?.ReportFailed();
        m_WaitingCard = null;
        try
        {
            m_Card.Prepare(Promotions.Get(showing?.Creative ?? expanded!.Creative));
        }
        catch (Exception e)
        {
            // A promotion that cannot be drawn fails the show; the game goes on without it.
            Log.Exception(e);
            showing?.ReportFailed();
            return;
        }
        m_WaitingCard = (showing, expanded);
        m_CardWait = 0;
        ShowWaitingCard();
    }

    private void ShowWaitingCard()
    {
        if (!m_Card.IsReady && m_CardWait++ < CARD_WAIT_FRAMES) return;
        var (showing, expanded) = m_WaitingCard!.Value;
        m_WaitingCard = null;
        m_Card.Show();
        m_Showing = showing;
        m_Expanded = expanded;
        m_Elapsed = 0f;
        m_RewardReported = false;
        m_Modal ??= m_Context?.Modals.Push(this, () => CloseCard());
        Object.SetAsLastSibling();
        if (expanded != null) expanded.Report(AdBannerReport.Expanded);
        showing?.ReportDisplayed();
        Tick();
    }

    private void Tick()
    {
        if (!AppEvents.IsPaused) m_Elapsed += Engine.Time.UnscaledDeltaTime;
        var showing = m_Showing;
        if (showing == null)
        {
            m_Card.Refresh("", 1f, false, true, "Close");
            return;
        }
        if (showing.IsRewarded)
        {
            float left = showing.RewardAfterSeconds - m_Elapsed;
            if (left <= 0f && !m_RewardReported)
            {
                m_RewardReported = true;
                showing.ReportRewarded();
            }
            m_Card.Refresh(m_RewardReported ? "Reward earned!" : $"Reward in {Seconds(left)}",
                m_Elapsed / Math.Max(0.01f, showing.RewardAfterSeconds), true, true, m_RewardReported ? "Collect" : null);
            return;
        }
        float wait = showing.CloseAfterSeconds - m_Elapsed;
        bool closable = wait <= 0f;
        m_Card.Refresh(closable ? "" : $"You can close this in {Seconds(wait)}", 0f, false, closable, closable ? "Continue" : null);
    }

    private static string Seconds(float left) => Math.Max(1, (int)Math.Ceiling(left)).ToString(CultureInfo.InvariantCulture);

    /// <summary>The close button, Escape and the card's action button: an interstitial stays until its wait is over.</summary>
    private void CloseCard() => CloseCard(force: false);

    private void CloseCard(bool force)
    {
        if (!IsCardOpen) return;
        var showing = m_Showing;
        if (!force && showing is { IsRewarded: false } && m_Elapsed < showing.CloseAfterSeconds) return;
        m_Card.Hide();
        m_Modal?.Dispose();
        m_Modal = null;
        m_Showing = null;
        var expanded = m_Expanded;
        m_Expanded = null;
        showing?.ReportClosed();
        expanded?.Report(AdBannerReport.Collapsed);
    }

    /// <summary>
    /// A banner waits, a few frames at most, for its promotion to be made on a worker and then for its
    /// pictures and texts to be loaded by drawing it ahead, so no frame stalls for them.
    /// </summary>
    private const int BANNER_WAIT_FRAMES = 30;

    private void OpenBanner(AdBanner banner)
    {
        if (m_WaitingBanner != banner)
        {
            m_BannerWait = 0;
            m_BannerPrepared = false;
        }
        m_WaitingBanner = banner;
        bool waited = m_BannerWait++ >= BANNER_WAIT_FRAMES;
        try
        {
            if (!m_BannerPrepared)
            {
                if (!Promotions.TryGetBanner(banner.Creative, out var promotion) && !waited) return;
                m_Banner.Prepare(promotion ?? Promotions.GetBanner(banner.Creative), banner);
                m_BannerPrepared = true;
            }
        }
        catch (Exception e)
        {
            m_WaitingBanner = null;
            Log.Exception(e);
            return;
        }
        if (!m_Banner.IsReady && !waited) return;
        m_WaitingBanner = null;
        m_Banner.Show();
        m_ShownBanner = banner;
        m_Banner.Fit(banner);
        // A tapped banner opens its promotion as a card: its larger pictures are drawn ahead too.
        m_Promotions?.DrawAhead(banner.Creative);
    }

    private void CloseBanner()
    {
        m_WaitingBanner = null;
        m_ShownBanner = null;
        m_Banner.Hide();
    }

    private void OnBannerClick()
    {
        var banner = m_ShownBanner;
        if (banner == null || IsCardOpen || m_WaitingCard != null) return;
        banner.Report(AdBannerReport.Clicked);
        OpenCard(null, banner);
    }

    private AdPromotions Promotions => m_Promotions ?? throw new InvalidOperationException("the advert layer was built without its scene context");
}
