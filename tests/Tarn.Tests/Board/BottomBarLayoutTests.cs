using System.Numerics;
using Tarn.Engine;
using Tarn.Tests.Play;

namespace Tarn.Tests.Board;

/// <summary>The buttons under the board never stand on one another, with or without the hint-skill bar.</summary>
public sealed class BottomBarLayoutTests
{
    [Theory]
    [InlineData("isHaveHintUseImmediately=false")]
    [InlineData("isHaveHintUseImmediately=true")]
    [InlineData("isHaveHintWithPopupUse=true")]
    public void Every_shown_button_under_the_board_stands_clear_of_the_others(string setting)
    {
        using var w = new GameWorld(level: 12, settings: [setting]);
        w.Host.Step(2);
        var buttons = w.Host.Scene.FindFirst<GamePlayUIGroup>()!.Object.Parent!.GetComponentsInChildren<Button>()
            .Where(b => b.Object.ActiveInHierarchy && (b.GetComponent<HintButtonSkill>() != null || IsUnder(b, w.UI.bottomBar!)))
            .ToList();
        Assert.Contains(w.UI.shopBtn!, buttons);
        for (int i = 0; i < buttons.Count; i++)
            for (int j = 0; j < i; j++)
                Assert.False(Overlap(buttons[i].Transform, buttons[j].Transform), $"{buttons[i].Object.Name} covers {buttons[j].Object.Name}");
    }

    private static bool IsUnder(Component c, RectTransform parent)
    {
        for (var o = c.Object.Parent; o != null; o = o.Parent)
            if (o == parent.Object) return true;
        return false;
    }

    private static bool Overlap(RectTransform a, RectTransform b)
    {
        var (amin, amax) = Bounds(a);
        var (bmin, bmax) = Bounds(b);
        return amin.X < bmax.X && bmin.X < amax.X && amin.Y < bmax.Y && bmin.Y < amax.Y;
    }

    private static (Vector2 Min, Vector2 Max) Bounds(RectTransform t)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        t.GetWorldCorners(c);
        var min = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
        var max = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
        return (min, max);
    }
}
