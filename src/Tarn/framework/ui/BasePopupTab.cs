using Tarn.Engine;

/// <summary>A popup with tab buttons; exactly one tab shows as selected.</summary>
public class BasePopupTab : BasePopup
{
    public int currentTab;

    /// <summary>Every tab below the popup, inactive included, in hierarchy order; fixed at first use.</summary>
    public List<BaseTab> ListBaseTab =>
        SingleCreateIfNotExist(() => Object.GetComponentsInChildren<BaseTab>(includeInactive: true), "ListBaseTab")!;

    protected override void Awake()
    {
        base.Awake();
        var tabs = ListBaseTab;
        for (int i = 0; i < tabs.Count; i++)
        {
            int index = i;
            tabs[i].button?.OnClick.AddListener(() => OnSelectTab(index));
        }
    }

    public virtual void OnSelectTab(int tabIndex)
    {
        var tabs = ListBaseTab;
        if (tabIndex < 0 || tabIndex >= tabs.Count)
        {
            Log.Error($"'{Name}' has no tab {tabIndex} (it has {tabs.Count})");
            return;
        }
        currentTab = tabIndex;
        foreach (var tab in tabs) tab.SetSelected(false);
        tabs[tabIndex].SetSelected(true);
    }
}
