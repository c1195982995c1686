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

    public void Screenshot(string path)
    {
        if (screenshot == null) Log.Info($"Script: no window, so no screenshot '{path}'");
        else screenshot(path);
    }
}
