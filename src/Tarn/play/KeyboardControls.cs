using System.Numerics;
using Tarn.Engine;

namespace Tarn;

/// <summary>
/// Play without a mouse: the digit keys tap tubes 1 to 10 (0 is the tenth), the arrow keys move a
/// focus frame between the tubes and down to the buttons under the board, and Enter or Space taps
/// the focused one; Z (or Ctrl+Z) undoes, H asks for a hint, R restarts and Escape closes the popup
/// on top (a level-complete screen: continues). Over an open screen the arrows move between its
/// buttons, the framed one (first its largest) is what Enter or Space presses, and the board keys
/// rest. Taps go through the controller's tap handling, exactly as a click on the tube would; keys
/// wait while a hint plays.
/// </summary>
public sealed class KeyboardControls : Component, ISceneContextUser
{
    public const string HELP_TEXT = "Keys: 1-9, 0 tap a tube · arrows + Enter move and tap · Z undo · H hint · R restart · Esc close";
    public const string FOCUS_SPRITE = "ui/focus_frame";
    /// <summary>How far the focus frame stands out around a tube.</summary>
    public const float FOCUS_MARGIN = 18f;
    /// <summary>Least height between two rows of tubes, above any lift.</summary>
    public const float ROW_GAP = 150f;

    /// <summary>The frame drawn around the focused tube; hidden until an arrow key is used.</summary>
    public Image? focusFrame;
    /// <summary>The bar of buttons under the board, which Down reaches from the lowest row of tubes.</summary>
    public RectTransform? bottomBar;
    private int m_Focus = -1;
    private readonly ButtonFocus m_Buttons = new();
    private bool m_OnBar;
    private SceneObject? m_FrameHome;
    private SceneContext? m_Context;

    private GameController? m_Controller;

    private ModalStack Modals => (m_Context ?? throw new InvalidOperationException("The keyboard was built without its scene context")).Modals;

    public void UseContext(SceneContext context) => m_Context = context;

    /// <summary>Index of the focused tube among the active tubes; -1 while no arrow key has been used or a button has the focus.</summary>
    public int Focus => m_OnBar ? -1 : m_Focus;

    /// <summary>The button Enter or Space presses now: on the screen over the board, or in the bar under it.</summary>
    public Button? FocusedButton => m_Buttons.Focused;

    // The controller registers itself while the bus wakes, before any component starts.
    protected override void Start() =>
        m_Controller = Controllers.Get<GameController>() ?? throw new InvalidOperationException("The keyboard has no game controller to play through");

    protected override void Update()
    {
        var controller = m_Controller;
        if (controller == null) return;
        var tubes = controller.ListTubeActive;
        if (m_Focus >= tubes.Count) m_Focus = tubes.Count - 1;
        FollowScreen();
        foreach (var key in Input.KeyEvents)
        {
            Handle(controller, tubes, key);
            FollowScreen();
        }
        PlaceFocusFrame(tubes);
    }

    // The screen on top owns the button focus while it is open; the bar's focus does not outlive a screen.
    private void FollowScreen()
    {
        if (TopScreen() is { } screen)
        {
            m_OnBar = false;
            m_Buttons.Follow(screen, ButtonsOf(screen));
        }
        else if (!m_OnBar || bottomBar == null) m_Buttons.Clear();
        else m_Buttons.Follow(this, bottomBar.Object);
    }

    private Component? TopScreen() => Modals.Top as Component;

    private static SceneObject ButtonsOf(Component screen) => (screen as IButtonsRoot)?.ButtonsRoot ?? screen.Object;

    private List<Button> BarButtons() => bottomBar == null ? new List<Button>() : ButtonFocus.Pressable(bottomBar.Object);

    private void Handle(GameController controller, IReadOnlyList<Tube> tubes, KeyEvent key)
    {
        // The hint's replay taps the board itself; keys would break into its moves.
        if (controller.IsHintRunning) return;
        if (key.Key is "escape")
        {
            Modals.CloseTop();
            return;
        }
        if (TopScreen() is { } screen)
        {
            HandleButtons(ButtonFocus.Pressable(ButtonsOf(screen)), key);
            return;
        }
        // The board lies under a popup or a level-complete screen, or is not in play.
        if (!controller.MayPlayerTouchBoard) return;
        switch (key.Key)
        {
            case "z": controller.OnUndoClick(); return;
            case "h": controller.OnHintClick(); return;
            case "r" when !key.Ctrl: controller.OnRestartClick(); return;
        }
        if (m_OnBar)
        {
            if (key.Key == "up") LeaveBar(tubes);
            else HandleButtons(BarButtons(), key);
            return;
        }
        switch (key.Key)
        {
            case "left": MoveFocus(tubes, -1, 0); return;
            case "right": MoveFocus(tubes, 1, 0); return;
            case "up": MoveFocus(tubes, 0, 1); return;
            case "down":
                if (!MoveFocus(tubes, 0, -1)) EnterBar(tubes);
                return;
            case "enter" or "space" or "kp_enter":
                if (m_Focus >= 0 && m_Focus < tubes.Count) controller.TubeClickAction(tubes[m_Focus]);
                return;
        }
        if (key.Key.Length == 1 && key.Key[0] is >= '0' and <= '9')
        {
            int index = key.Key[0] == '0' ? 9 : key.Key[0] - '1';
            if (index < tubes.Count) controller.TubeClickAction(tubes[index]);
        }
    }

    private void HandleButtons(IReadOnlyList<Button> buttons, KeyEvent key)
    {
        switch (key.Key)
        {
            case "left": m_Buttons.Move(buttons, -1, 0); return;
            case "right": m_Buttons.Move(buttons, 1, 0); return;
            case "up": m_Buttons.Move(buttons, 0, 1); return;
            case "down": m_Buttons.Move(buttons, 0, -1); return;
            case "enter" or "space" or "kp_enter": m_Buttons.Press(); return;
        }
    }

    // Down from the lowest row: the bar's button nearest below the focused tube.
    private void EnterBar(IReadOnlyList<Tube> tubes)
    {
        var buttons = BarButtons();
        if (buttons.Count == 0 || m_Focus < 0 || m_Focus >= tubes.Count) return;
        var from = tubes[m_Focus].m_TubeRect.Position;
        m_Buttons.Focus(buttons.MinBy(b => MathF.Abs(ButtonFocus.Centre(b).X - from.X)));
        m_OnBar = true;
    }

    // Up from the bar: the tube of the lowest row nearest above the focused button.
    private void LeaveBar(IReadOnlyList<Tube> tubes)
    {
        m_OnBar = false;
        if (m_Buttons.Focused is { } button && tubes.Count > 0)
        {
            var from = ButtonFocus.Centre(button);
            float lowest = tubes.Min(t => Rest(t).Y);
            var row = Enumerable.Range(0, tubes.Count).Where(i => Rest(tubes[i]).Y < lowest + ROW_GAP);
            m_Focus = row.MinBy(i => MathF.Abs(tubes[i].m_TubeRect.Position.X - from.X));
        }
        m_Buttons.Clear();
    }

    /// <summary>
    /// Left and right step through the board order; up and down go to the nearest tube of the row
    /// above or below. False when there is no tube that way.
    /// </summary>
    private bool MoveFocus(IReadOnlyList<Tube> tubes, int dx, int dy)
    {
        if (tubes.Count == 0) return false;
        if (m_Focus < 0)
        {
            m_Focus = 0;
            return true;
        }
        if (dx != 0)
        {
            m_Focus = (m_Focus + dx + tubes.Count) % tubes.Count;
            return true;
        }
        var from = Rest(tubes[m_Focus]);
        int best = -1;
        float bestScore = float.MaxValue;
        for (int i = 0; i < tubes.Count; i++)
        {
            var d = Rest(tubes[i]) - from;
            // A lifted tube stays in its row: rows lie far more apart than a lift.
            if (dy > 0 ? d.Y <= ROW_GAP : d.Y >= -ROW_GAP) continue;
            float score = MathF.Abs(d.Y) * 4f + MathF.Abs(d.X);
            if (score < bestScore)
            {
                bestScore = score;
                best = i;
            }
        }
        if (best >= 0) m_Focus = best;
        return best >= 0;
    }

    // Where a tube stands on the board, lifted or not.
    private static Vector2 Rest(Tube tube) => tube.GetAnchorPos(Tube.DEFAULT_PIVOT);

    private void PlaceFocusFrame(IReadOnlyList<Tube> tubes)
    {
        if (focusFrame == null) return;
        m_FrameHome ??= focusFrame.Object.Parent;
        RectTransform? target = null;
        if (m_Buttons.Focused is { } button) target = button.Transform;
        else if (m_Focus >= 0 && m_Focus < tubes.Count && !Modals.AnyOpen) target = tubes[m_Focus].m_TubeRect;
        // Drawn last over the screen it frames a button of, so no panel covers it; back home otherwise.
        var home = (target != null ? TopScreen()?.Object : null) ?? m_FrameHome;
        if (home != null && focusFrame.Object.Parent != home) focusFrame.Object.SetParent(home);
        bool shown = target != null;
        if (focusFrame.Object.ActiveSelf != shown) focusFrame.Object.SetActive(shown);
        if (target == null) return;
        focusFrame.Object.SetAsLastSibling();
        var frame = focusFrame.Transform;
        frame.Position = target.TransformPoint(target.Rect.Min + target.Rect.Size / 2f);
        var scale = target.LossyScale / Vector2.Max(frame.ParentRect?.LossyScale ?? Vector2.One, new Vector2(1e-4f));
        frame.SizeDelta = target.Size * scale + new Vector2(FOCUS_MARGIN * 2f);
        frame.LocalRotation = 0f;
    }

    /// <summary>The focus frame's picture: a rounded outline whose corners keep their shape at any size.</summary>
    public static Sprite BuildFocusSprite()
    {
        const int size = 96, radius = 36, line = 7;
        var canvas = new PixelCanvas(size, size);
        canvas.Fill(Shape.RoundRect(line, line, size - 2 * line, size - 2 * line, radius - line).Outline(line), Color.White);
        var sprite = canvas.Finish(FOCUS_SPRITE);
        sprite.Border = new Vector4(radius + 2);
        return sprite;
    }
}
