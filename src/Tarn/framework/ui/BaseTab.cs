using Tarn.Engine;

/// <summary>One tab button of a tabbed popup, with a look for selected and one for not selected.</summary>
public class BaseTab : BaseBehaviour
{
    public Button? button;
    public SceneObject? imageSelect;
    public SceneObject? imageNotSelect;

    public virtual void SetSelected(bool selected)
    {
        imageSelect?.SetActive(selected);
        imageNotSelect?.SetActive(!selected);
    }
}
