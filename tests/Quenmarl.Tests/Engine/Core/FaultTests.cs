/*
 * Checks that an exception thrown by game code is written to the host's log as an error and does
 * not stop the frame. One test throws from a lifecycle callback picked by name, the other from
 * code reached through routines, timed calls, messages, tweens, UI events or scene loading. Both
 * step a HeadlessHost while a healthy Probe named Good runs beside the failing behaviour, and its
 * journal lines show that the frame went on. The journal has to be open before the counted frames,
 * because that is where the probe writes.
 */
using System.Collections;
using System.Numerics;
using Quenmarl.Engine.Core;
using Quenmarl.Engine.Hosting;
using Quenmarl.Engine.Logging;
using Quenmarl.Engine.Tweens;
using Quenmarl.Engine.UI;

namespace Quenmarl.Tests.Engine.Core;

public class FaultTests
{
    /// <summary>
    /// Throws in the one callback whose name equals failIn, so a run yields errors of a single kind
    /// and their number can be checked exactly.
    /// </summary>
    private sealed class Thrower : Behaviour
    {
        public string failIn = "";

        private void Fail(string kind)
        {
            if (kind == failIn) throw new InvalidOperationException("boom in " + kind);
        }

        protected override void Awake() => Fail("Awake");
        protected override void OnEnable() => Fail("OnEnable");
        protected override void Start() => Fail("Start");
        protected override void Update() => Fail("Update");
        protected override void LateUpdate() => Fail("LateUpdate");
        protected override void OnGUI() => Fail("OnGUI");
        protected override void OnDisable() => Fail("OnDisable");
        protected override void OnDestroy() => Fail("OnDestroy");
    }

    private sealed class Faulty : Behaviour, IPointerDownHandler
    {
        public void Boom() => throw new InvalidOperationException("boom");
        public void SetValue(float v) => throw new InvalidOperationException("boom " + v);

        public IEnumerator Routine()
        {
            // The first part of a routine runs as soon as it is started, so this yield moves the
            // exception into a later frame, where the frame loop has to deal with it.
            yield return null;
            throw new InvalidOperationException("boom");
        }

        public void OnPointerDown() => throw new InvalidOperationException("boom");
    }

    /// <summary>
    /// Counts lines at Error level only, so a warning holding the same text does not satisfy a
    /// test. The match is on a fragment because the full line may hold more than the source's name.
    /// </summary>
    private static int Errors(MemoryLog log, string fragment)
    {
        int n = 0;
        foreach (var (level, message) in log.Lines)
            if (level == LogLevel.Error && message.Contains(fragment, StringComparison.Ordinal)) n++;
        return n;
    }

    [Theory]
    [InlineData("Awake")]
    [InlineData("OnEnable")]
    [InlineData("Start")]
    [InlineData("Update")]
    [InlineData("LateUpdate")]
    [InlineData("OnGUI")]
    [InlineData("OnDisable")]
    [InlineData("OnDestroy")]
    public void A_failing_lifecycle_callback_is_logged_with_its_component_and_the_frame_goes_on(string kind)
    {
        using var host = new HeadlessHost();
        using var journal = Journal.Open();
        var rt = host.Runtime;
        // The batch holds back Awake until EndBatch. Without it AddComponent would wake the
        // Thrower before failIn is set, and the Awake and OnEnable cases would never throw.
        rt.BeginBatch();
        var bad = new GameObject("Bad").AddComponent<Thrower>();
        bad.failIn = kind;
        new GameObject("Good").AddComponent<Probe>();
        rt.EndBatch();

        host.Step();
        // The object still takes part in the next frame and is gone after it. That is why a
        // per-frame callback fails in both steps and is counted twice, while Awake, Start or
        // OnDestroy fails once.
        GameObject.Destroy(bad.gameObject);
        host.Step();

        bool everyFrame = kind is "Update" or "LateUpdate" or "OnGUI";
        Assert.Equal(everyFrame ? 2 : 1, Errors(host.Log, $"Thrower on 'Bad' ({kind})"));
        Assert.Contains("Good.Awake", journal.Lines);
        Assert.Equal(2, journal.Count("Good.Update"));
        Assert.Equal(2, journal.Count("Good.LateUpdate"));
        Assert.True(bad.IsDestroyed);
    }

    /// <summary>
    /// Pairs the source picked in the switch below with the text its error must contain. Method
    /// calls on a behaviour are logged with component, object and method, while the delegates
    /// (tween completion, click listener, scene loaded) are known only by the kind of event.
    /// </summary>
    public static TheoryData<string, string> DeferredFaults() => new()
    {
        { "routine", "Faulty on 'F' (routine)" },
        { "invoke", "Faulty on 'F' (Boom)" },
        { "message", "Faulty on 'F' (Boom)" },
        { "value tween", "Faulty on 'F' (SetValue)" },
        { "tween completion", "Tween completion failed" },
        { "click listener", "UI event listener failed" },
        { "pointer down", "Faulty on 'F' (OnPointerDown)" },
        { "scene loaded", "sceneLoaded" },
    };

    [Theory]
    [MemberData(nameof(DeferredFaults))]
    public void A_failing_callback_by_name_or_event_is_logged_and_the_frame_goes_on(string source, string logged)
    {
        using var host = new HeadlessHost();
        using var journal = Journal.Open();
        var rt = host.Runtime;
        var go = new GameObject("F", ui: true);
        var faulty = go.AddComponent<Faulty>();
        // Good has to outlive the scene load in the last case, or its LateUpdate count would fall
        // short there.
        GameObject.DontDestroyOnLoad(Make.Probe("Good").gameObject);

        switch (source)
        {
            case "routine": faulty.StartCoroutine(faulty.Routine()); break;
            case "invoke": faulty.Invoke(nameof(Faulty.Boom), 0f); break;
            case "message": faulty.SendMessage(nameof(Faulty.Boom)); break;
            case "value tween": Tween.Value(faulty, nameof(Faulty.SetValue), 0f, 1f, 0.05f); break;
            case "tween completion": Tween.MoveTo(go, Vector3.One, 0.01f).OnComplete(() => throw new InvalidOperationException("boom")); break;
            case "click listener":
            {
                var button = BuildButton(rt);
                button.onClick.AddListener(() => throw new InvalidOperationException("boom"));
                host.Step();
                host.Tap(new Vector2(270, 480));
                break;
            }
            case "pointer down":
            {
                // The tap reaches Faulty itself here, so its object needs an Image and a place
                // under a canvas. In the click case a separate button takes the tap instead.
                go.AddComponent<Image>();
                var canvas = new GameObject("Canvas", ui: true);
                canvas.AddComponent<Canvas>();
                go.transform.SetParent(canvas.transform, false);
                ((RectTransform)go.transform).Stretch();
                host.Step();
                host.Tap(new Vector2(270, 480));
                break;
            }
            case "scene loaded":
                rt.Scenes.Register("Next", () => { });
                rt.Scenes.sceneLoaded += _ => throw new InvalidOperationException("boom");
                rt.Scenes.LoadScene("Next");
                break;
        }

        // Only the journal is cleared. The UI cases have already run a frame, which would spoil
        // the count of three, but errors logged so far, such as that of the immediate SendMessage,
        // must stay in the log to be found.
        journal.Clear();
        host.Step(3);

        Assert.True(Errors(host.Log, logged) >= 1, string.Join("\n", host.Log.Lines));
        Assert.Equal(3, journal.Count("Good.LateUpdate"));
    }

    private static Button BuildButton(GameRuntime rt)
    {
        var canvas = new GameObject("Canvas", ui: true);
        canvas.AddComponent<Canvas>();
        var go = new GameObject("Button", ui: true);
        go.transform.SetParent(canvas.transform, false);
        ((RectTransform)go.transform).Stretch();
        go.AddComponent<Image>();
        return go.AddComponent<Button>();
    }
}
