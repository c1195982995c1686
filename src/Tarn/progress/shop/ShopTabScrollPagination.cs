using Tarn;
using Tarn.Engine;

/// <summary>The page dots under the tube pages: one dot per page, the current one lit.</summary>
public sealed class ShopTabScrollPagination : BaseBehaviour
{
    /// <summary>A dot; its first child is the lit look.</summary>
    public SceneObject? templateToggle;
    public readonly List<SceneObject> listToggle = new();

    /// <summary>Adds the dot of a new page.</summary>
    public void AddPagination()
    {
        if (templateToggle == null) return;
        var dot = templateToggle.Clone(Object, $"Page{listToggle.Count}");
        dot.SetActive(true);
        listToggle.Add(dot);
        Object.GetComponent<CentredRow>()?.Items.Add(dot);
        SetCurrent(listToggle.Count == 1 ? 0 : CurrentPage);
    }

    public int CurrentPage { get; private set; }

    /// <summary>Lights the dot of <paramref name="page"/> only.</summary>
    public void SetCurrent(int page)
    {
        CurrentPage = page;
        for (int i = 0; i < listToggle.Count; i++)
            if (listToggle[i].ChildCount > 0) listToggle[i].GetChild(0).SetActive(i == page);
    }
}
