/*
 * Checks what GameObject.Instantiate copies, what it shares with the source and what it leaves
 * behind. Template builds a two-level source whose Links component holds references of several
 * kinds, and the first two tests compare a copy against it or change the copy. The others cover
 * placing under a scaled parent, UI state with click listeners, and copying an object that is
 * already running. A HeadlessHost must exist before objects are made, and stepping it lets
 * destruction and Start take place.
 */
using System.Numerics;
using Quenmarl.Engine.Core;
using Quenmarl.Engine.Hosting;
using Quenmarl.Engine.UI;

namespace Quenmarl.Tests.Engine.Core;

public class InstantiateTests
{
    /// <summary>
    /// Holds one field for each kind of value a copy has to treat: references into the copied tree,
    /// a reference out of it, a plain number and a list.
    /// </summary>
    private sealed class Links : Behaviour
    {
        public Transform? child;
        public GameObject? self;
        public Links? sibling;
        public GameObject? outside;
        public int number;
        public List<int>? shared;
    }

    /// <summary>
    /// The root and child are templates, which run no callbacks, while Outside is an ordinary
    /// object that does not belong to the tree. The child is made inactive and scaled so that a
    /// copy which reset either would be noticed.
    /// </summary>
    private static (GameObject Root, Links Links, GameObject Outside) Template()
    {
        var outside = new GameObject("Outside");
        var root = GameObject.CreateTemplate("Root");
        root.transform.localPosition = new Vector3(1, 2, 3);
        var child = GameObject.CreateTemplate("Child");
        child.transform.SetParent(root.transform, false);
        child.transform.localScale = new Vector3(2, 2, 1);
        child.SetActive(false);
        var links = root.AddComponent<Links>();
        var other = child.AddComponent<Links>();
        links.child = child.transform;
        links.self = root;
        links.sibling = other;
        links.outside = outside;
        links.number = 7;
        links.shared = [1];
        return (root, links, outside);
    }

    [Fact]
    public void A_copy_is_deep_and_its_inner_references_point_into_the_copy()
    {
        using var host = new HeadlessHost();
        var (template, links, outside) = Template();

        var copy = GameObject.Instantiate(template);
        var copied = copy.GetComponent<Links>()!;

        Assert.NotSame(template, copy);
        Assert.Equal("Root", copy.name);
        Assert.Equal(new Vector3(1, 2, 3), copy.transform.localPosition);
        var child = copy.transform.Find("Child")!;
        Assert.NotSame(template.transform.GetChild(0), child);
        Assert.False(child.gameObject.activeSelf);
        Assert.Equal(new Vector3(2, 2, 1), child.localScale);
        // References to objects inside the copied tree are redirected to their counterparts in the
        // copy. Outside has no counterpart, so the copy keeps pointing at the same object.
        Assert.Same(child, copied.child);
        Assert.Same(copy, copied.self);
        Assert.Same(child.gameObject.GetComponent<Links>(), copied.sibling);
        Assert.Same(outside, copied.outside);
        Assert.Equal(7, copied.number);
        // A list is copied by reference, so an item added through the copy also shows up in the
        // template.
        Assert.Same(links.shared, copied.shared);
    }

    [Fact]
    public void Changing_a_copy_leaves_the_template_alone()
    {
        using var host = new HeadlessHost();
        var (template, links, _) = Template();

        var copy = GameObject.Instantiate(template);
        copy.transform.localPosition = Vector3.Zero;
        copy.transform.GetChild(0).gameObject.SetActive(true);
        copy.GetComponent<Links>()!.number = 9;
        GameObject.Destroy(copy);
        // Destroy takes effect in the course of a frame, so one must run before checking that
        // destroying the copy has left the template alone.
        host.Step();

        Assert.Equal(new Vector3(1, 2, 3), template.transform.localPosition);
        Assert.False(template.transform.GetChild(0).gameObject.activeSelf);
        Assert.Equal(7, links.number);
        Assert.False(template.IsDestroying);
        Assert.Same(template.transform.GetChild(0), links.child);
    }

    [Fact]
    public void A_copy_placed_under_a_parent_lands_at_the_asked_world_position()
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("Parent");
        parent.transform.localPosition = new Vector3(10, 0, 0);
        parent.transform.localScale = new Vector3(2, 2, 1);
        var template = GameObject.CreateTemplate("T");

        var copy = GameObject.Instantiate(template, new Vector3(4, 4, -1), parent.transform);

        Assert.Same(parent.transform, copy.transform.parent);
        Assert.Equal(new Vector3(4, 4, -1), copy.transform.position);
        // The requested position is in world space, so the local one is worked back through the
        // parent's offset and scale: x is (4 - 10) / 2 = -3, y is 4 / 2 = 2 and z is -1 / 1 = -1.
        Assert.Equal(new Vector3(-3, 2, -1), copy.transform.localPosition);
    }

    [Fact]
    public void Ui_fields_and_component_state_are_copied_but_click_events_are_the_copys_own()
    {
        using var host = new HeadlessHost();
        var template = GameObject.CreateTemplate("B", ui: true);
        var rect = (RectTransform)template.transform;
        // The first argument is expected back as both anchorMin and anchorMax. With the pivot set
        // below, three of the five compared values are therefore (0, 1).
        rect.Place(new Vector2(0, 1), new Vector2(5, -5), new Vector2(30, 40));
        rect.pivot = new Vector2(0, 1);
        var button = template.AddComponent<Button>();
        button.fadeDuration = 0.3f;
        int originalClicks = 0;
        button.onClick.AddListener(() => originalClicks++);

        var copy = GameObject.Instantiate(template);
        var copiedRect = (RectTransform)copy.transform;
        var copiedButton = copy.GetComponent<Button>()!;
        int copyClicks = 0;
        copiedButton.onClick.AddListener(() => copyClicks++);
        copiedButton.Press();

        Assert.Equal((new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(5, -5), new Vector2(30, 40)),
            (copiedRect.anchorMin, copiedRect.anchorMax, copiedRect.pivot, copiedRect.anchoredPosition, copiedRect.sizeDelta));
        Assert.Equal(0.3f, copiedButton.fadeDuration);
        Assert.Equal(1, copyClicks);
        Assert.Equal(0, originalClicks);
        // The template still has its one listener, so adding a listener to the copy did not reach
        // back into the source's event.
        Assert.Equal(1, button.onClick.ListenerCount);
    }

    [Fact]
    public void A_copy_of_a_live_object_gets_its_own_start()
    {
        using var host = new HeadlessHost();
        var live = Make.Probe("L");
        host.Step();
        // Opened after the live object has woken and started, so Awake, OnEnable and Start below
        // come from the copy alone. Both objects are named L, which is why Update and LateUpdate
        // appear twice. The copy must not inherit the fact that its source has already started.
        using var journal = Journal.Open();

        GameObject.Instantiate(live.gameObject);
        host.Step();

        Assert.Equal(["L.Awake", "L.OnEnable", "L.Start", "L.Update", "L.Update", "L.LateUpdate", "L.LateUpdate"], journal.Lines);
    }
}
