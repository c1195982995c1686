namespace Tarn;

// The tube buttons and the tutorial's button locks.
public sealed partial class GameController
{
    /// <summary>Binds every tube slot's button to <see cref="TubeClickAction(Tube)"/> with that tube.</summary>
    public void SetActionTube()
    {
        foreach (var tube in m_Tubes)
        {
            var t = tube;
            tube.tubeBtn.OnClick.RemoveAllListeners();
            tube.tubeBtn.OnClick.AddListener(() => TubeClickAction(t));
        }
    }

    /// <summary>Makes the button of active tube <paramref name="index"/> tappable or not.</summary>
    public void SetActiveButton(int index, bool isActive)
    {
        if (index >= 0 && index < m_ListTubeActive.Count) m_ListTubeActive[index].tubeBtn.Interactable = isActive;
    }

    /// <summary>The fill of <paramref name="tube"/> has come to rest (the tube views report it to the level play).</summary>
    public void RemoveTubeIn(Tube tube) => Play.OnFillEnd(tube);
}
