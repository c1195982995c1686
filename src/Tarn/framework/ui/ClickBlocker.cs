using Tarn.Engine;

namespace Tarn;

/// <summary>
/// Builds a full-screen tap blocker: a transparent image that catches the pointer and a button with
/// no reaction, so while it is active the top-most button under any tap is this one.
/// </summary>
public static class ClickBlocker
{
    public static SceneObject Create(SceneObject parent, string name = "LockAllClick")
    {
        var o = new SceneObject(name);
        o.SetParent(parent);
        o.Transform.StretchToParent();
        var image = o.AddComponent<Image>();
        image.Color = Color.Clear;
        image.RaycastTarget = true;
        o.AddComponent<Button>().PressFeedback = false;
        return o;
    }
}
