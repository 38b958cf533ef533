/*
 * Keeps one selected tab and switches looks and pages around it. Tabs join through Subcribe from
 * their own Start; entering or selecting a tab first resets the unselected ones to idle, then
 * paints the tab concerned.
 */
using Bricklander.Platform.Core;
using Bricklander.Platform.Rendering;

namespace Bricklander.Game.Shop;

/// <summary>
/// Tabs over a set of pages: the selected tab looks active and shows its page, the one under the
/// pointer looks hovered, the others idle.
/// </summary>
public class TabGroup : Component
{
    public List<TabButton>? tabButtons;
    public Texture2D? tabIdle;
    public Texture2D? tabHover;
    public Texture2D? tabActive;
    public TabButton? selectedTab;
    public List<GameObject> pages = new();

    public void Subcribe(TabButton tab)
    {
        tabButtons ??= new List<TabButton>();
        tabButtons.Add(tab);
    }

    protected override void Start()
    {
        if (selectedTab is not null) OnTapSelected(selectedTab);
    }

    public void OnTapEnter(TabButton tab)
    {
        ResetTabs();
        // The selected tab keeps its active look under the pointer, and nothing looks hovered
        // while no tab is selected.
        if (selectedTab is not null && !ReferenceEquals(tab, selectedTab))
        {
            SetLook(tab, tabHover);
            tab.noSelectImg?.GameObject.SetActive(false);
        }
    }

    public void OnTapExit(TabButton tab) => ResetTabs();

    public void OnTapSelected(TabButton tab)
    {
        // Set before the reset, so that the previously selected tab goes back to idle and the new
        // one is skipped.
        selectedTab = tab;
        ResetTabs();
        SetLook(tab, tabActive);
        tab.noSelectImg?.GameObject.SetActive(false);
        // The tab's place among its siblings picks the page, not its place in tabButtons: the
        // third child shows pages[2], and an index past the list hides every page.
        int index = tab.Transform.GetSiblingIndex();
        for (int j = 0; j < pages.Count; j++) pages[j].SetActive(j == index);
    }

    public void ResetTabs()
    {
        if (tabButtons is null) return;
        foreach (var tab in tabButtons)
        {
            if (selectedTab is not null && ReferenceEquals(tab, selectedTab)) continue;
            SetLook(tab, tabIdle);
            tab.noSelectImg?.GameObject.SetActive(true);
        }
    }

    private static void SetLook(TabButton tab, Texture2D? look)
    {
        if (tab.bachground is not null) tab.bachground.Sprite = look;
    }
}
