/*
 * Passes pointer events to the tab's group, which chooses the looks and pages; without a group, a
 * tab ignores them.
 */
using Bricklander.Game.Audio;
using Bricklander.Platform.Core;
using Bricklander.Platform.UI;

namespace Bricklander.Game.Shop;

/// <summary>One tab: it tells its group when the pointer enters, leaves or taps it.</summary>
public class TabButton : Component, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler
{
    public TabGroup? tabGroup;
    public Image? bachground;
    public Image? noSelectImg;

    protected override void Start()
    {
        // Replaces any value set beforehand with the Image on this same object, which the group
        // repaints.
        bachground = GameObject.GetComponent<Image>();
        tabGroup?.Subcribe(this);
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        // Tapping the selected tab again neither replays the sound nor switches pages.
        if (tabGroup is null || ReferenceEquals(tabGroup.selectedTab, this)) return;
        AudioManager.Instance?.Play("UIButton");
        tabGroup.OnTapSelected(this);
    }

    public void OnPointerEnter(PointerEventData eventData) => tabGroup?.OnTapEnter(this);

    public void OnPointerExit(PointerEventData eventData) => tabGroup?.OnTapExit(this);
}
