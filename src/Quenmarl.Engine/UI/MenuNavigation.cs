using Quenmarl.Engine.Core;
using Quenmarl.Engine.Rendering;

namespace Quenmarl.Engine.UI;

/// <summary>
/// Marks a menu or a page (its root or its canvas) as driven by the keyboard too. While one is live, Tab,
/// Shift+Tab and the arrow keys move a visible focus between its interactable selectables in reading order,
/// Enter and Space press the focused one. The menu opened last holds the focus; when it closes, the one
/// below gets its focus back where it was. Put none on a board's own display: there the arrows swipe.
/// </summary>
public sealed class MenuNavigation : Behaviour
{
    /// <summary>Where the focus starts each time the menu opens; without it, the first in reading order.</summary>
    public Selectable? firstSelected;
    /// <summary>The ring's colour; a blue that shows on light and dark backdrops unless the menu picks its own.</summary>
    public Color focusColor = new(0.2f, 0.52f, 1f);
    /// <summary>Gap between the focused element and its ring, in canvas units.</summary>
    public float focusPadding = 8f;
    /// <summary>Corner radius of the ring, in canvas units; the ring's width is a quarter of it.</summary>
    public float focusCornerRadius = 24f;

    /// <summary>Where the focus was in this menu, restored when a menu opened over it closes.</summary>
    internal Selectable? LastFocused;

    protected override void OnEnable()
    {
        LastFocused = null;
        GameRuntime.Current.Focus.MenuOpened(this);
    }

    protected override void OnDisable()
    {
        if (GameRuntime.HasCurrent) GameRuntime.Current.Focus.MenuClosed(this);
    }

    internal override void ResetCloneState()
    {
        base.ResetCloneState();
        LastFocused = null;
    }
}
