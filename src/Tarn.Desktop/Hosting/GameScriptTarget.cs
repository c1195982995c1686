using System.Numerics;
using Tarn.Desktop.Rendering;
using Tarn.Engine;

namespace Tarn.Desktop.Hosting;

/// <summary>
/// A play script's steps as the player's own input: a tap is a press and release over the tube's
/// button, routed like a click; keys join the frame's key presses; clicks and typing come as the mouse
/// and keyboard would give them.
/// </summary>
public sealed class GameScriptTarget(Action<string>? screenshot) : IScriptTarget
{
    public bool IsReady => Controllers.Get<GameController>() is { IsLevelPending: false } c && c.ListTubeActive.Count > 0;

    public void TapTube(int tube)
    {
        var tubes = Controllers.Get<GameController>()?.ListTubeActive;
        if (tubes == null || tube > tubes.Count)
        {
            Log.Warning($"Script: there is no tube {tube} on the board ({tubes?.Count ?? 0} tubes)");
            return;
        }
        var button = tubes[tube - 1].tubeBtn.Transform;
        var (min, size) = button.Rect;
        var point = button.TransformPoint(min + size / 2f);
        Input.QueuePointer(new PointerEvent(PointerPhase.Down, point));
        Input.QueuePointer(new PointerEvent(PointerPhase.Up, point));
    }

    public void Key(KeyEvent key)
    {
        Input.QueueKey(key);
        ScreenInput.QueueKey(key);
    }

    /// <summary>A press and release at that point of the window, in the canvas's units and in the window's pixels, as the mouse gives them.</summary>
    public void Click(Vector2 windowFraction)
    {
        var pixel = windowFraction * Screen.Size;
        var canvas = CanvasViewport.Fit((int)Screen.Size.X, (int)Screen.Size.Y).ToCanvas(pixel);
        ScreenInput.PointerPosition = pixel;
        foreach (var phase in new[] { PointerPhase.Down, PointerPhase.Up })
        {
            Input.QueuePointer(new PointerEvent(phase, canvas));
            ScreenInput.QueuePointer(new ScreenPointerEvent(phase, pixel));
        }
    }

    public void Type(string text) => ScreenInput.QueueText(text);

    public void ClickButton(string name)
    {
        var button = FindButton(name);
        if (button == null)
        {
            Log.Warning($"Script: no shown button '{name}'");
            return;
        }
        var (min, size) = button.Transform.Rect;
        var point = button.Transform.TransformPoint(min + size / 2f);
        Input.QueuePointer(new PointerEvent(PointerPhase.Down, point));
        Input.QueuePointer(new PointerEvent(PointerPhase.Up, point));
    }

    public void Press(Vector2 windowFraction)
    {
        var canvas = ToCanvas(windowFraction);
        Input.PointerPosition = canvas;
        Input.QueuePointer(new PointerEvent(PointerPhase.Down, canvas));
    }

    public void MovePointer(Vector2 windowFraction) => Input.PointerPosition = ToCanvas(windowFraction);

    public void Release(Vector2 windowFraction) => Input.QueuePointer(new PointerEvent(PointerPhase.Up, ToCanvas(windowFraction)));

    private static Vector2 ToCanvas(Vector2 windowFraction) =>
        CanvasViewport.Fit((int)Screen.Size.X, (int)Screen.Size.Y).ToCanvas(windowFraction * Screen.Size);

    // The first shown object of that name (or path below it) that has a button.
    private static Button? FindButton(string name)
    {
        var parts = name.Split('/', 2);
        foreach (var root in Scene.Current?.Roots ?? [])
            foreach (var o in Walk(root))
            {
                if (o.Name != parts[0] || !o.ActiveInHierarchy) continue;
                var target = parts.Length > 1 ? o.Find(parts[1]) : o;
                if (target?.GetComponent<Button>() is { } b && target.ActiveInHierarchy) return b;
            }
        return null;
    }

    private static IEnumerable<SceneObject> Walk(SceneObject o)
    {
        yield return o;
        foreach (var c in o.Children)
            foreach (var d in Walk(c)) yield return d;
    }

    public void Screenshot(string path)
    {
        if (screenshot == null) Log.Info($"Script: no window, so no screenshot '{path}'");
        else screenshot(path);
    }
}
