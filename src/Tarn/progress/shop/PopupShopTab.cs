using Tarn;
using System.Globalization;
using System.Numerics;
using Tarn.Engine;

/// <summary>
/// The shop: a tab each for ball sets, tube skins and themes. A tap on an unlocked item makes it the
/// player's choice, applies it to the board and closes the shop; gold buys a random locked item of
/// the tab, which is unlocked, chosen and applied at once while the shop stays open; a rewarded
/// advert pays gold and then rests. The tube tab turns its pages of six by drag, mouse wheel or
/// the arrow keys; Escape closes the shop like any popup.
/// </summary>
public sealed partial class PopupShopTab : BasePopupTab
{
    public const string TEXT_TUBE_HINT = "The Gift Box will unlock new Tubes for you!!";
    public const string TEXT_ALL_TUBES = "You've unlocked ALL tubes!";
    /// <summary>Screens taller than 16:9 get a smaller close button.</summary>
    public const float TALL_SCREEN_RATIO = 1.7777778f;

    public SceneObject? templateShopTabItem;
    public SceneObject? scrollViewBall;
    public SceneObject? scrollViewTube;
    public SceneObject? scrollViewTheme;
    public ShopTabScrollSnap? shopTabTubeScrollSnap;
    public Text? textShopTitle;
    public Text? textMoney;
    public Button? buttonWatchOpenRandom;
    /// <summary>Laid over the random button while it cannot be bought.</summary>
    public SceneObject? imageRandomDisable;
    public Text? textTubeHint;
    public ButtonShowRewardWithDelay? buttonWatchAd;
    public RectTransform? transformBackground;
    public Vector2 backgroundPositionPhone;
    public Vector2 backgroundPositionTablet;
    public SceneObject? blur;

    private Sequence? m_TweenButtonAdSequence;
    private Dictionary<ShopItemType, ShopItemData>? m_ShopItemData;

    /// <summary>Draws the random unlocks; tests seed it.</summary>
    public Random Random { get; set; } = Random.Shared;

    private static Game Game => _BaseController.Game;
    private static GameConfig Config => _BaseController.Config;
    private static PlayerSecret Player => _BaseController.PlayerData;
    private static IReadOnlyList<ThemeType> ListThemeByShop => ShopThemes.ListThemeByShop(Game);
    private IGameServices Services => Context?.Services ?? new GameServicesMock();

    public ShopItemType CurrentType => (ShopItemType)currentTab;

    /// <summary>Cells per tab; the ball tab has cells too, so its sets can be seen and chosen.</summary>
    public Dictionary<ShopItemType, ShopItemData> ShopItemDataMap => m_ShopItemData ??= new()
    {
        [ShopItemType.Ball] = new ShopItemData(),
        [ShopItemType.Tube] = new ShopItemData(),
        [ShopItemType.Theme] = new ShopItemData(),
    };

    protected override void Awake()
    {
        base.Awake();
        if (buttonClose != null)
        {
            var size = CanvasSize;
            buttonClose.Transform.LocalScale = Vector2.One * (size.Y / Math.Max(1f, size.X) > TALL_SCREEN_RATIO ? 0.8f : 1f);
        }
    }

    protected override void Start()
    {
        buttonWatchAd?.SetDuration(Config.watchAdDelayDuration);
        buttonWatchAd?.onClick.AddListener(OnWatchAdReward);
        buttonWatchOpenRandom?.OnClick.AddListener(OnClickOpenRandomItem);
        bool tablet = Utility.IsTabletDevice(CanvasSize);
        if (transformBackground != null)
        {
            transformBackground.LocalScale = Vector2.One * (tablet ? 0.8f : 1f);
            transformBackground.AnchoredPosition = tablet ? backgroundPositionTablet : backgroundPositionPhone;
        }
        SetTextMoney(Player.money);
        // A shop opened for a particular tab has chosen it already.
        if (!m_IsTabChosen) OnSelectTab((int)ShopItemType.Tube);
    }

    private bool m_IsTabChosen;

    // The screen as the game sees it: the canvas root the popup is drawn on.
    private Vector2 CanvasSize
    {
        get
        {
            var o = Object;
            while (o.Parent != null) o = o.Parent;
            return o.Transform.Size;
        }
    }

    public override void Show()
    {
        base.Show();
        // The first show draws the tube tab at once, not a frame later when the popup starts.
        if (!m_IsTabChosen) OnSelectTab((int)ShopItemType.Tube);
        UpdateShopTabAll();
        blur?.SetActive(!Game.isShowThemeInShopTopBar);
        _BaseController.UI?.SetActiveBackgroundThemeInShop(true);
    }

    public void Show(ShopItemType itemType)
    {
        OnSelectTab((int)itemType);
        Show();
    }

    public override void Hide()
    {
        base.Hide();
        StopTweenButtonAd();
        _BaseController.UI?.SetActiveBackgroundThemeInShop(false);
    }

    public override void OnSelectTab(int tabIndex)
    {
        if (!Enum.IsDefined((ShopItemType)tabIndex) || tabIndex >= ListBaseTab.Count)
        {
            Log.Error($"The shop has no tab {tabIndex}");
            return;
        }
        m_IsTabChosen = true;
        base.OnSelectTab(tabIndex);
        UpdateBottomButton();
        SetShopItemType((ShopItemType)tabIndex);
    }

    public override void OnEventRaise(string gameEvent, EventParam param)
    {
        base.OnEventRaise(gameEvent, param);
        switch (gameEvent)
        {
            case EventList.GamePlay.UPDATE_MONEY:
                if (isHaveShowFirstTime) UpdateBottomButton();
                break;
            case EventList.GamePlay.UPDATE_MONEY_TEXT:
                SetTextMoney(ToLong(param.p0));
                break;
        }
    }

    private void SetTextMoney(long money)
    {
        if (textMoney != null) textMoney.Value = money.ToString(CultureInfo.InvariantCulture);
    }

    private static long ToLong(object? value) => value switch
    {
        long l => l,
        int i => i,
        _ => 0,
    };

    // ---- choosing ----

    /// <summary>Makes item <paramref name="itemIndex"/> of the current tab the player's, applies it and closes the shop.</summary>
    public void OnSelectItem(int itemIndex)
    {
        var player = Player;
        switch (CurrentType)
        {
            case ShopItemType.Theme:
                var themes = ListThemeByShop;
                if (itemIndex < 0 || itemIndex >= themes.Count)
                {
                    Log.Warning($"The shop has no theme at {itemIndex}");
                    return;
                }
                player.currentThemeType = themes[itemIndex];
                break;
            case ShopItemType.Tube:
                player.currentTubeType = itemIndex;
                break;
            case ShopItemType.Ball:
                player.currentBallType = itemIndex;
                break;
        }
        UpdateShopTab(CurrentType);
        Hide();
    }

    // ---- tabs ----

    public void UpdateShopTabAll()
    {
        if (!Object.ActiveInHierarchy) return;
        UpdateShopTab(ShopItemType.Ball);
        UpdateShopTab(ShopItemType.Tube);
        UpdateShopTab(ShopItemType.Theme);
        UpdateBottomButton();
    }

    /// <summary>Builds or refreshes the cells of <paramref name="type"/>, marks them and applies the player's choice to the board.</summary>
    public void UpdateShopTab(ShopItemType type)
    {
        var player = Player;
        switch (type)
        {
            case ShopItemType.Theme:
            {
                var themes = ListThemeByShop;
                InitShopTab(scrollViewTheme, type, themes.Count);
                var unlocked = (player.unlockedTheme ?? []).Select(t => IndexOf(themes, t)).ToList();
                SetStates(type, IndexOf(themes, player.currentThemeType), unlocked);
                _BaseController.GamePlay?.SetTheme(player.currentThemeType);
                break;
            }
            case ShopItemType.Tube:
                InitShopTabScrollSnap(shopTabTubeScrollSnap, type, TubeSkinCount);
                SetStates(type, player.currentTubeType, player.unlockedTube ?? []);
                _BaseController.GamePlay?.UpdateTubeSkin();
                break;
            case ShopItemType.Ball:
                InitShopTab(scrollViewBall, type, BallSetCount);
                SetStates(type, player.currentBallType, player.unlockedBall ?? []);
                break;
        }
    }

    private static int IndexOf(IReadOnlyList<ThemeType> list, ThemeType type)
    {
        for (int i = 0; i < list.Count; i++) if (list[i] == type) return i;
        return -1;
    }

    private static int TubeSkinCount => Config.gameResources.listTube(Game.tubeSkinVer).Count;
    private static int BallSetCount => Config.gameResources.listBallSprite.Count;

    // Locked, then unlocked when listed, then selected; entries naming no cell are left alone.
    private void SetStates(ShopItemType type, int selected, IReadOnlyCollection<int> unlocked)
    {
        var data = ShopItemDataMap[type];
        data.currentItem = selected;
        for (int i = 0; i < data.listItem.Count; i++)
        {
            var state = ShopTabItem.State.Locked;
            if (unlocked.Contains(i)) state = ShopTabItem.State.Unlocked;
            if (i == selected) state = ShopTabItem.State.Selected;
            data.listItem[i].SetItemState(state);
        }
    }

    /// <summary>The cells of a grid tab, made once under the view's grid; every call refreshes their pictures.</summary>
    public void InitShopTab(SceneObject? scrollRect, ShopItemType type, int count)
    {
        var data = ShopItemDataMap[type];
        if (data.listItem.Count == 0 && templateShopTabItem != null && scrollRect != null)
        {
            var grid = scrollRect.Find("Grid") ?? scrollRect;
            for (int i = 0; i < count; i++)
            {
                var cell = templateShopTabItem.Clone(grid, $"Item{i}").GetComponent<ShopTabItem>()!;
                cell.Object.SetActive(true);
                int index = i;
                cell.button?.OnClick.AddListener(() => OnSelectItem(index));
                data.listItem.Add(cell);
            }
            grid.GetComponent<GridLayout>()?.Arrange();
        }
        FillItems(data, type);
    }

    /// <summary>
    /// The tube cells, made once, six to a page. Their own buttons are off: the pages take every
    /// press, and a tap that is not a drag chooses the unlocked cell under the pointer.
    /// </summary>
    public void InitShopTabScrollSnap(ShopTabScrollSnap? snap, ShopItemType type, int count)
    {
        var data = ShopItemDataMap[type];
        if (data.listItem.Count == 0 && templateShopTabItem != null && snap != null)
        {
            for (int i = 0; i < count; i++)
            {
                var page = snap.GetScrollViewFromIndex(i / ShopTabScrollSnap.NUMBER_ITEM_EACH_TAB);
                var grid = page.Find("Grid") ?? page;
                var cell = templateShopTabItem.Clone(grid, $"Item{i}").GetComponent<ShopTabItem>()!;
                cell.Object.SetActive(true);
                if (cell.Object.GetComponent<Image>() is { } image) image.RaycastTarget = false;
                if (cell.button != null) cell.button.Enabled = false;
                data.listItem.Add(cell);
            }
            foreach (var page in snap.listScrollView) (page.Find("Grid") ?? page).GetComponent<GridLayout>()?.Arrange();
            snap.onClickOnScroll = position =>
            {
                var cells = data.listItem;
                for (int i = 0; i < cells.Count; i++)
                {
                    if (cells[i].itemState == ShopTabItem.State.Locked) continue;
                    if (!cells[i].Transform.ContainsWorldPoint(position)) continue;
                    OnSelectItem(i);
                    return;
                }
            };
        }
        FillItems(data, type);
    }

    private static void FillItems(ShopItemData data, ShopItemType type)
    {
        // The player's themes show their pictures, which are drawn on first use: drawn side by side first.
        if (type == ShopItemType.Theme) Config.gameResources.themeData.DrawPictures(Player.unlockedTheme ?? []);
        for (int i = 0; i < data.listItem.Count; i++) data.listItem[i].SetItemContent(type, i);
    }

    /// <summary>Title, which view shows, the bottom buttons and the tube hint for <paramref name="itemType"/>.</summary>
    public void SetShopItemType(ShopItemType itemType)
    {
        if (textShopTitle != null) textShopTitle.Value = itemType.ToString().ToUpperInvariant();
        scrollViewBall?.SetActive(itemType == ShopItemType.Ball);
        scrollViewTube?.SetActive(false);
        scrollViewTheme?.SetActive(itemType == ShopItemType.Theme);
        shopTabTubeScrollSnap?.Object.SetActive(itemType == ShopItemType.Tube);
        shopTabTubeScrollSnap?.pagination?.Object.SetActive(itemType == ShopItemType.Tube);
        bool buttons = itemType is ShopItemType.Ball or ShopItemType.Tube or ShopItemType.Theme;
        buttonWatchAd?.Object.SetActive(buttons);
        buttonWatchOpenRandom?.Object.SetActive(buttons);
        if (textTubeHint != null)
        {
            textTubeHint.Object.SetActive(false);
            textTubeHint.Value = IsEveryTubeUnlocked ? TEXT_ALL_TUBES : TEXT_TUBE_HINT;
        }
    }

    private static bool IsEveryTubeUnlocked => RandomCandidates(ShopItemType.Tube).Count == 0;

    /// <summary>The advert's and the random unlock's labels, and whether the random unlock can be bought now.</summary>
    public void UpdateBottomButton()
    {
        var data = ShopItemDataMap.GetValueOrDefault(CurrentType);
        if (data == null || data.listItem.Count == 0) return;
        bool all = data.listItem.All(c => c.itemState != ShopTabItem.State.Locked);
        if (buttonWatchAd?.buttonText is { } adLabel && !buttonWatchAd.isCountDown)
            adLabel.Value = string.Format(CultureInfo.InvariantCulture, "+{0}", Config.watchAdInShopMoneyReward);
        long price = PriceOf(CurrentType);
        if (LabelOf(buttonWatchOpenRandom) is { } label) label.Value = price.ToString(CultureInfo.InvariantCulture);
        bool canBuy = !all && Player.money >= price;
        if (buttonWatchOpenRandom != null) buttonWatchOpenRandom.Interactable = canBuy;
        imageRandomDisable?.SetActive(!canBuy);
    }

    private static Text? LabelOf(Button? button) => button?.Object.Find("Text")?.GetComponent<Text>();

    /// <summary>The price of a random unlock on a tab: tubes and themes their own, any other tab the ball price.</summary>
    public static long PriceOf(ShopItemType type) => type switch
    {
        ShopItemType.Tube => Config.priceRandomTube,
        ShopItemType.Theme => Config.priceRandomTheme,
        _ => Config.priceRandomBall,
    };

    // ---- the advert button's wobble ----

    /// <summary>Rocks the advert button -10° and +10° and back after a short pause, again and again.</summary>
    public void TweenButtonAd()
    {
        StopTweenButtonAd();
        if (buttonWatchAd == null) return;
        var rect = buttonWatchAd.Transform;
        m_TweenButtonAdSequence = Tweens.Sequence()
            .AppendInterval(0.5f)
            .Append(rect.TweenRotation(-10f, 0.25f))
            .Append(rect.TweenRotation(10f, 0.25f))
            .Append(rect.TweenRotation(0f, 0.25f))
            .SetLoops(-1, LoopType.Yoyo)
            .SetTarget(this);
    }

    public bool IsButtonAdWobbling => m_TweenButtonAdSequence != null;

    private void StopTweenButtonAd()
    {
        m_TweenButtonAdSequence?.Kill();
        m_TweenButtonAdSequence = null;
        if (buttonWatchAd != null) buttonWatchAd.Transform.LocalRotation = 0f;
    }

    // ---- keys and wheel ----

    protected override void Update()
    {
        // The advert button rocks while it can be used and stands still while it rests.
        if (buttonWatchAd != null && buttonWatchAd.isCountDown == IsButtonAdWobbling)
        {
            if (buttonWatchAd.isCountDown) StopTweenButtonAd();
            else TweenButtonAd();
        }
        if (CurrentType != ShopItemType.Tube || shopTabTubeScrollSnap == null) return;
        int step = 0;
        foreach (var key in Input.KeyEvents)
        {
            if (key.Key == "right") step++;
            else if (key.Key == "left") step--;
        }
        // The wheel turned towards the player goes on to the next page, like scrolling down a list.
        if (Input.ScrollWheel < 0f) step++;
        else if (Input.ScrollWheel > 0f) step--;
        if (step != 0) shopTabTubeScrollSnap.GoToPage(shopTabTubeScrollSnap.CurrentPage + step);
    }
}
