namespace Tarn.Engine;

/// <summary>A list of parameterless listeners, invoked in the order they were added.</summary>
public sealed class ClickEvent
{
    private readonly List<Action> m_Listeners = new();

    public int Count => m_Listeners.Count;
    public void AddListener(Action listener) => m_Listeners.Add(listener);
    public void RemoveListener(Action listener) => m_Listeners.Remove(listener);
    public void RemoveAllListeners() => m_Listeners.Clear();

    public void Invoke()
    {
        // A listener may add or remove listeners; this click goes to the ones present when it began.
        foreach (var l in m_Listeners.ToArray())
        {
            try { l(); }
            catch (Exception e) { Log.Exception(e); }
        }
    }
}

/// <summary>
/// A tappable area: its object's rect. A tap (press and release over the same top-most button)
/// invokes <see cref="OnClick"/> when the button is interactable and active.
/// </summary>
public sealed class Button : Component
{
    /// <summary>The click's listeners; a copy of the button starts with none, like any object made at run time.</summary>
    public ClickEvent OnClick { get; private set; } = new();
    public bool Interactable = true;

    /// <summary>Scale the object briefly when pressed (a tactile press).</summary>
    public bool PressFeedback = true;

    public bool IsPressed { get; internal set; }

    /// <summary>The pointer went down on this button (canvas position); drags and paged views follow it from here.</summary>
    public event Action<System.Numerics.Vector2>? PointerDown;

    /// <summary>The pointer that went down on this button came up (canvas position), over the button or not.</summary>
    public event Action<System.Numerics.Vector2>? PointerUp;

    internal void RaisePointerDown(System.Numerics.Vector2 position) => Raise(PointerDown, position);

    internal void RaisePointerUp(System.Numerics.Vector2 position) => Raise(PointerUp, position);

    private static void Raise(Action<System.Numerics.Vector2>? handlers, System.Numerics.Vector2 position)
    {
        try { handlers?.Invoke(position); }
        catch (Exception e) { Log.Exception(e); }
    }

    protected internal override void OnCloned(Component original)
    {
        // Listeners are closures over the original's owners; sharing them would click both.
        OnClick = new ClickEvent();
        PointerDown = null;
        PointerUp = null;
        IsPressed = false;
    }

    /// <summary>Performs a click as if tapped (also used by keyboard shortcuts and tests).</summary>
    public void Click()
    {
        if (Interactable && IsActiveAndEnabled) OnClick.Invoke();
    }
}
