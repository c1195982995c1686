using System.Numerics;

namespace Tarn.Engine;

/// <summary>
/// A horizontal scroll view that rests on whole pages. Its object is the viewport: a button on it
/// catches the pointer, and the children of <see cref="Content"/> are the pages, laid side by side
/// one viewport wide. A drag moves the pages with the pointer; on release they settle on the page
/// the drag went towards once it passed <see cref="FlipFraction"/> of a page, else back on the
/// page it started from. The pointer's press and release are passed on to the owner, which tells
/// a tap from a drag.
/// </summary>
public sealed class PagedScrollView : Component
{
    public RectTransform? Content;
    public float SettleSeconds = 0.25f;
    /// <summary>Share of a page a drag must cover to turn the page.</summary>
    public float FlipFraction = 0.2f;

    /// <summary>The pointer went down on the viewport (canvas position).</summary>
    public event Action<Vector2>? PointerDown;
    /// <summary>The pointer that went down on the viewport came up (canvas position).</summary>
    public event Action<Vector2>? PointerUp;
    /// <summary>The view turned to another page.</summary>
    public event Action<int>? PageChanged;

    private Button? m_Button;
    private bool m_Dragging;
    private Vector2 m_DragStart;
    private float m_ContentStart;
    private Tween? m_Settle;

    public int CurrentPage { get; private set; }
    public bool IsDragging => m_Dragging;
    public int PageCount => Content?.Object.ChildCount ?? 0;
    private float PageWidth => Math.Max(1f, Transform.Width);

    protected internal override void Awake()
    {
        m_Button = Object.GetComponent<Button>() ?? Object.AddComponent<Button>();
        m_Button.PressFeedback = false;
        m_Button.PointerDown += OnPointerDown;
        m_Button.PointerUp += OnPointerUp;
    }

    protected internal override void OnDestroy()
    {
        if (m_Button == null) return;
        m_Button.PointerDown -= OnPointerDown;
        m_Button.PointerUp -= OnPointerUp;
    }

    protected internal override void OnDisable()
    {
        // A view hidden in the middle of a drag settles where it is.
        if (m_Dragging) m_Dragging = false;
        m_Settle?.Kill(complete: true);
        m_Settle = null;
    }

    /// <summary>Turns to <paramref name="page"/> (clamped to the pages there are), sliding or at once.</summary>
    public void GoToPage(int page, bool animate = true)
    {
        page = Math.Clamp(page, 0, Math.Max(0, PageCount - 1));
        m_Settle?.Kill();
        m_Settle = null;
        if (Content != null)
        {
            float x = -page * PageWidth;
            if (animate && IsActiveAndEnabled) m_Settle = Content.TweenAnchoredX(x, SettleSeconds).SetEase(Ease.OutCubic).SetTarget(this);
            else Content.AnchoredPosition = Content.AnchoredPosition with { X = x };
        }
        if (page == CurrentPage) return;
        CurrentPage = page;
        PageChanged?.Invoke(page);
    }

    protected internal override void Update()
    {
        LayOutPages();
        if (!m_Dragging || Content == null) return;
        Content.AnchoredPosition = Content.AnchoredPosition with { X = DraggedX(Input.PointerPosition) };
    }

    // Each page fills the viewport, the next one to its right.
    private void LayOutPages()
    {
        if (Content == null) return;
        var size = Transform.Size;
        for (int i = 0; i < Content.Object.ChildCount; i++)
        {
            var page = Content.Object.GetChild(i).Transform;
            page.Anchor = new Vector2(0f, 0.5f);
            page.Pivot = new Vector2(0f, 0.5f);
            page.SizeDelta = size;
            page.AnchoredPosition = new Vector2(i * size.X, 0f);
        }
    }

    private void OnPointerDown(Vector2 position)
    {
        if (Content == null) return;
        m_Settle?.Kill();
        m_Settle = null;
        m_Dragging = true;
        m_DragStart = position;
        m_ContentStart = Content.AnchoredPosition.X;
        PointerDown?.Invoke(position);
    }

    private void OnPointerUp(Vector2 position)
    {
        if (!m_Dragging) return;
        m_Dragging = false;
        float moved = LocalDx(position);
        int page = CurrentPage;
        if (moved <= -PageWidth * FlipFraction) page++;
        else if (moved >= PageWidth * FlipFraction) page--;
        GoToPage(page);
        PointerUp?.Invoke(position);
    }

    // The content follows the pointer; past the first or last page it gives only a third of the way.
    private float DraggedX(Vector2 pointer)
    {
        float x = m_ContentStart + LocalDx(pointer);
        float min = -(Math.Max(1, PageCount) - 1) * PageWidth;
        if (x > 0f) return x / 3f;
        if (x < min) return min + (x - min) / 3f;
        return x;
    }

    // Horizontal pointer travel since the press, in the viewport's own units (it may be scaled).
    private float LocalDx(Vector2 pointer) => Transform.InverseTransformPoint(pointer).X - Transform.InverseTransformPoint(m_DragStart).X;
}
