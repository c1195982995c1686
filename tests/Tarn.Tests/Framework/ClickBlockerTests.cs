/*
 * Checks with simulated taps that an active click blocker shields what lies beneath it in the
 * canvas but not what lies above. Later siblings receive a tap first, so the test rests on the
 * order of creation: Play, blocker, Popup.
 */
using System.Numerics;
using Tarn.Engine;

namespace Tarn.Tests.Framework;

public sealed class ClickBlockerTests
{
    [Fact]
    public void The_blocker_swallows_taps_below_it_while_active_and_lets_a_popup_above_it_work()
    {
        Button under = null!, popupButton = null!;
        SceneObject blocker = null!, popup = null!;
        var clicks = new List<string>();
        var host = new HeadlessHost(scene =>
        {
            var canvas = scene.Create("Canvas");
            canvas.AddComponent<Canvas>();
            under = MakeButton(canvas, "Play", () => clicks.Add("play"));
            blocker = ClickBlocker.Create(canvas);
            popup = new SceneObject("Popup");
            popup.SetParent(canvas);
            popupButton = MakeButton(popup, "Ok", () => clicks.Add("ok"));
            // Both buttons are 120 high, so an offset of 400 keeps them apart and a tap meets only
            // one of them.
            popupButton.Transform.AnchoredPosition = new Vector2(0, -400);
        });

        // With the popup hidden, a tap aimed at Play can only end on the blocker.
        popup.SetActive(false);
        host.TapButton(under);
        Assert.Empty(clicks);

        popup.SetActive(true);
        host.TapButton(popupButton);
        Assert.Equal(["ok"], clicks);

        blocker.SetActive(false);
        host.TapButton(under);
        Assert.Equal(["ok", "play"], clicks);
    }

    private static Button MakeButton(SceneObject parent, string name, Action onClick)
    {
        var o = new SceneObject(name);
        o.SetParent(parent);
        o.Transform.SizeDelta = new Vector2(300, 120);
        o.AddComponent<Image>();
        var button = o.AddComponent<Button>();
        button.OnClick.AddListener(onClick);
        return button;
    }
}
