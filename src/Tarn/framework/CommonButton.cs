using Tarn.Engine;

namespace Tarn;

/// <summary>A button whose click raises one named event on the bus.</summary>
public sealed class CommonButton : Component
{
    private Button? m_Button;
    private string m_EventName = "";
    private Action? m_Raise;

    public Button? Button => m_Button ??= GetComponent<Button>();

    /// <summary>Makes a click raise <paramref name="eventName"/> (with an empty payload) and nothing else.</summary>
    public void SetEvent(string eventName)
    {
        m_EventName = eventName;
        var button = Button;
        if (button == null)
        {
            Log.Warning($"CommonButton on '{Name}' has no Button to raise '{eventName}'");
            return;
        }
        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(m_Raise ??= () => EventController.RaiseEvent(m_EventName));
    }
}
