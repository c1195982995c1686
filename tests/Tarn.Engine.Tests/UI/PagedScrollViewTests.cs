/*
 * Drives a paged scroll view through a headless host with simulated pointer input, and checks a
 * grid layout on a plain scene. Build makes the host, the view and two lists that collect pointer
 * events, and runs a first frame before a test acts. Tests then drag or hold the pointer, let
 * frames pass so the view can settle, and read the current page and the content's X, which is
 * minus the page number times the page width.
 */
using System.Numerics;

namespace Tarn.Engine.Tests.UI;

public sealed class PagedScrollViewTests
{
    private const float PAGE = 600f;

    // A 600-wide viewport at the canvas centre with three pages.
    private static (HeadlessHost Host, PagedScrollView View, List<Vector2> Downs, List<Vector2> Ups) Build()
    {
        // Assigned inside the scene callback, which the host has run by the time its constructor
        // returns; the event subscriptions below depend on that.
        PagedScrollView view = null!;
        var host = new HeadlessHost(scene =>
        {
            var canvas = scene.Create("Canvas");
            canvas.AddComponent<Canvas>();
            var viewport = new SceneObject("Viewport");
            viewport.SetParent(canvas);
            viewport.Transform.SizeDelta = new Vector2(PAGE, 400);
            viewport.AddComponent<Image>().Color = Color.Clear;
            var content = new SceneObject("Content");
            content.SetParent(viewport);
            // Anchored and pivoted at the left edge, the content has X 0 on page 0, -600 on page 1
            // and -1200 on page 2.
            content.Transform.Anchor = new Vector2(0, 0.5f);
            content.Transform.Pivot = new Vector2(0, 0.5f);
            for (int i = 0; i < 3; i++) new SceneObject($"Page{i}").SetParent(content);
            view = viewport.AddComponent<PagedScrollView>();
            view.Content = content.Transform;
        });
        var downs = new List<Vector2>();
        var ups = new List<Vector2>();
        view.PointerDown += downs.Add;
        view.PointerUp += ups.Add;
        host.Step();
        return (host, view, downs, ups);
    }

    /// <summary>
    /// A fifth of 600 is 120, so 100 springs back and 130 turns. Dragging 500 still turns one page,
    /// and drags beyond the first or last page change nothing.
    /// </summary>
    [Theory]
    [InlineData(0, -100f, 0)]
    [InlineData(0, -130f, 1)]
    [InlineData(0, -500f, 1)]
    [InlineData(0, 300f, 0)]
    [InlineData(2, -300f, 2)]
    [InlineData(2, 130f, 1)]
    public void A_drag_past_a_fifth_of_a_page_turns_one_page_towards_it_and_a_shorter_one_springs_back(int start, float dx, int page)
    {
        var (host, view, downs, ups) = Build();
        view.GoToPage(start, animate: false);
        host.Drag(new Vector2(0, 0), new Vector2(dx, 0));
        // Thirty frames let the page movement settle; the half-unit tolerance below allows for
        // what is left of it.
        host.Step(30);
        Assert.Equal(page, view.CurrentPage);
        Assert.Equal(-page * PAGE, view.Content!.AnchoredPosition.X, 0.5f);
        Assert.Equal([Vector2.Zero], downs);
        Assert.Equal([new Vector2(dx, 0)], ups);
        Assert.All(Enumerable.Range(0, 3), i => Assert.Equal(i * PAGE, view.Content.Object.GetChild(i).Transform.AnchoredPosition.X));
    }

    [Fact]
    public void The_pages_follow_a_held_pointer_and_give_a_third_of_the_way_past_the_ends()
    {
        var (host, view, _, _) = Build();
        Input.QueuePointer(new PointerEvent(PointerPhase.Down, Vector2.Zero));
        host.Step();
        // Moves the pointer without a new event, as a held pointer does, and the view must follow
        // it at the next frame.
        Input.PointerPosition = new Vector2(-240, 0);
        host.Step();
        Assert.True(view.IsDragging);
        Assert.Equal(-240f, view.Content!.AnchoredPosition.X, 0.01f);
        Input.PointerPosition = new Vector2(300, 0);
        host.Step();
        // Page 0 has nothing to its left, so a pull of 300 moves the content by a third, 100.
        Assert.Equal(100f, view.Content.AnchoredPosition.X, 0.01f);
        Input.QueuePointer(new PointerEvent(PointerPhase.Up, new Vector2(300, 0)));
        host.Step(30);
        Assert.False(view.IsDragging);
        Assert.Equal(0, view.CurrentPage);
        Assert.Equal(0f, view.Content.AnchoredPosition.X, 0.5f);
        // Out of range, so it is held to the last page, 2.
        view.GoToPage(7, animate: false);
        Assert.Equal(2, view.CurrentPage);
    }

    [Fact]
    public void A_grid_lays_its_shown_children_out_in_rows_centred_on_itself()
    {
        var scene = new Engine.Scene();
        var grid = scene.Create("grid").AddComponent<GridLayout>();
        grid.Columns = 3;
        grid.CellSize = new Vector2(100, 200);
        grid.Spacing = new Vector2(10, 20);
        var cells = Enumerable.Range(0, 5).Select(i =>
        {
            var o = new SceneObject($"c{i}");
            o.SetParent(grid.Object);
            return o.Transform;
        }).ToList();
        cells[4].Object.SetActive(false);
        grid.Arrange();
        // Three columns of 100 with gaps of 10 put centres at -110, 0 and 110; two rows of 200
        // with a gap of 20 put them at 110 and -110. The fourth cell starts the second row at the
        // left column, not in the middle.
        Assert.Equal([new(-110, 110), new(0, 110), new(110, 110), new(-110, -110)], cells.Take(4).Select(c => c.AnchoredPosition));
        Assert.All(cells.Take(4), c => Assert.Equal(new Vector2(100, 200), c.SizeDelta));
    }
}
