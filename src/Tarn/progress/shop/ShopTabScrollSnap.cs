using Tarn;
using System.Numerics;
using Tarn.Engine;

/// <summary>
/// The tube tab's pages of six cells. The pages turn by drag (the paged view below), and the owner
/// hears a tap only when the pointer came up less than <see cref="TAP_SLOP"/> units from where it
/// went down, so a drag to another page never chooses a cell.
/// </summary>
public sealed class ShopTabScrollSnap : BaseBehaviour
{
    public const int NUMBER_ITEM_EACH_TAB = 6;
    /// <summary>Travel, in canvas units (the pixels of the 1080-wide reference screen), below which a press and release is a tap.</summary>
    public const float TAP_SLOP = 3f;

    /// <summary>An empty page; copies of it are made as cells need them.</summary>
    public SceneObject? templateScrollViewTheme;
    public readonly List<SceneObject> listScrollView = new();
    /// <summary>A tap on the pages, with the canvas position it came up at.</summary>
    public Action<Vector2>? onClickOnScroll;
    public PagedScrollView? scrollView;
    public ShopTabScrollPagination? pagination;

    private Vector2 m_MouseStartPosition;

    protected override void Awake()
    {
        if (scrollView == null) return;
        scrollView.PointerDown += position => m_MouseStartPosition = position;
        scrollView.PointerUp += OnPointerUp;
        scrollView.PageChanged += page => pagination?.SetCurrent(page);
    }

    private void OnPointerUp(Vector2 position)
    {
        if (Vector2.Distance(position, m_MouseStartPosition) < TAP_SLOP) onClickOnScroll?.Invoke(position);
    }

    public int CurrentPage => scrollView?.CurrentPage ?? 0;
    public int PageCount => listScrollView.Count;

    /// <summary>Turns to <paramref name="page"/>, clamped to the pages there are.</summary>
    public void GoToPage(int page, bool animate = true) => scrollView?.GoToPage(page, animate);

    /// <summary>The page at <paramref name="index"/>, made (with its dot) along with any page before it that is missing.</summary>
    public SceneObject GetScrollViewFromIndex(int index)
    {
        var content = scrollView?.Content?.Object ?? Object;
        while (listScrollView.Count <= index)
        {
            var page = templateScrollViewTheme != null
                ? templateScrollViewTheme.Clone(content, $"Page{listScrollView.Count}")
                : new SceneObject($"Page{listScrollView.Count}");
            if (templateScrollViewTheme == null) page.SetParent(content);
            page.SetActive(true);
            listScrollView.Add(page);
            pagination?.AddPagination();
        }
        return listScrollView[index];
    }
}
