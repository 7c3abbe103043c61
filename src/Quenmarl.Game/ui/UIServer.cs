using Quenmarl.Engine.Core;
using Quenmarl.Engine.Timing;
using Quenmarl.Game.settings;

namespace Quenmarl.Game.ui;

/// <summary>
/// Switches a scene's pages: showing a page shows the panels it lists, hides the others and leaves alone
/// those it marks with "?". Panels are the <see cref="CPanel"/>s on this object and below it.
/// </summary>
/// <remarks>
/// The server builds its maps and shows <see cref="defaultPage"/> in its Start. Components that ask for a page
/// in their own Start (the board shows "Help") must start after it, and Start runs in creation order within
/// a scene's build: a scene builder creates the server's object (with its panels) before those components.
/// </remarks>
public sealed class UIServer : Behaviour
{
    /// <summary>A named set of panels; an entry "?Name" leaves panel Name as it is.</summary>
    public sealed class Page
    {
        public string name = "";
        public string[] panels = [];
    }

    private readonly struct Entry(string untouchedKey, CPanel panel)
    {
        public readonly string UntouchedKey = untouchedKey;
        public readonly CPanel Panel = panel;
    }

    private static readonly RuntimeStatic<UIServer> s_main = new();

    /// <summary>The page server of the current scene: the last one created, none once it is destroyed.</summary>
    public static UIServer? main
    {
        get => s_main.Value is { IsDestroyed: false } server ? server : null;
        private set => s_main.Value = value;
    }

    public string defaultPage = "";
    public Page[] pages = [];
    public readonly Dictionary<string, CPanel> dPanels = new();
    public readonly Dictionary<string, Dictionary<string, bool>> dPages = new();
    public string? currentPage;
    public string? previousPage;

    // dPanels in registration order with each panel's "?" entry made once, so a page switch builds no strings.
    private readonly List<Entry> _entries = new();

    protected override void Awake() => main = this;

    protected override void Start()
    {
        ArraysConvertation();
        foreach (var panel in dPanels.Values) panel.gameObject.SetActive(false);
        ShowPage(defaultPage);
    }

    /// <summary>Builds <see cref="dPanels"/> and <see cref="dPages"/>; a repeated name stops it with an <see cref="ArgumentException"/>.</summary>
    public void ArraysConvertation()
    {
        var found = new List<CPanel>();
        gameObject.GetComponentsInChildren(found, includeInactive: true);
        foreach (var panel in found)
        {
            if (!dPanels.TryAdd(panel.name, panel))
                throw new ArgumentException($"Two panels named '{panel.name}' under page server '{name}'.");
            _entries.Add(new Entry("?" + panel.name, panel));
        }
        foreach (var page in pages)
        {
            var set = new Dictionary<string, bool>();
            foreach (var entry in page.panels)
                if (!set.TryAdd(entry, true))
                    throw new ArgumentException($"Page '{page.name}' lists '{entry}' twice.");
            if (!dPages.TryAdd(page.name, set))
                throw new ArgumentException($"Two pages named '{page.name}' on page server '{name}'.");
        }
    }

    /// <summary>
    /// Makes <paramref name="p"/> the current page. An unknown page throws <see cref="KeyNotFoundException"/>
    /// after the button sound and the page fields have changed, before any panel has.
    /// </summary>
    public void ShowPage(string p) => Show(p);

    public void ShowPreviousPage() => Show(previousPage);

    public void HideAll()
    {
        for (int i = 0; i < _entries.Count; i++) _entries[i].Panel.SetActive(false);
    }

    public void SetPause(bool p) => Time.timeScale = p ? 0f : 1f;

    private void Show(string? p)
    {
        if (p != defaultPage) SoundManager.instance?.PlayButtonSound();
        if (p == currentPage) return;
        previousPage = currentPage;
        currentPage = p;
        if (_entries.Count == 0) return;
        if (p is null || !dPages.TryGetValue(p, out var set))
            throw new KeyNotFoundException($"Page server '{name}' has no page '{p}'.");
        for (int i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            if (set.ContainsKey(e.UntouchedKey)) continue;
            e.Panel.SetActive(set.ContainsKey(e.Panel.name));
        }
    }
}
