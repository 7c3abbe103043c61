/*
 * Runs a busy scene of sprites, colliders, tweens, coroutines, timed calls, UI, a clip and
 * immediate-mode drawing, and requires that a warmed-up frame allocates no managed memory. Frame
 * feeds input, steps the host and renders into a RecordingSurface; it runs 240 times uncounted,
 * then 300 times between two readings of the thread's allocation counter. Whatever Busy does in
 * its callbacks is part of the measured work, so an allocation added there fails the test.
 */
using System.Collections;
using System.Numerics;
using Quenmarl.Engine.Animation;
using Quenmarl.Engine.Core;
using Quenmarl.Engine.Hosting;
using Quenmarl.Engine.Input;
using Quenmarl.Engine.Physics;
using Quenmarl.Engine.Rendering;
using Quenmarl.Engine.Timing;
using Quenmarl.Engine.Tweens;
using Quenmarl.Engine.UI;
using Quenmarl.Tests.Engine.UI;
using InputApi = Quenmarl.Engine.Input.Input;

namespace Quenmarl.Tests.Engine.Core;

public class SteadyFrameTests
{
    private sealed class Busy : Behaviour
    {
        private static readonly Texture Overlay = Texture.Solid("overlay", 1, 1, Color.black);
        /// <summary>
        /// One wait object serves every round of Loop; a new one at each yield would be an
        /// allocation in the measured frames.
        /// </summary>
        private readonly WaitForSeconds _pause = new(0.1f);
        public ClipPlayer? clips;
        public int hits, pings, ticks;

        protected override void Start()
        {
            StartCoroutine(Loop());
            Invoke(nameof(Ping), 0.05f);
        }

        protected override void Update()
        {
            // Each tile has a box collider at its own position, so the query there has something
            // to find.
            if (Physics2D.OverlapPoint(transform.position.AsVector2()) is not null) hits++;
            SendMessage(nameof(Tick));
            if (InputApi.GetKeyDown(KeyCode.Escape)) hits--;
        }

        protected override void LateUpdate()
        {
            // Only the Busy on the "Clips" object is given a player; those on the tiles stop here.
            if (clips is null) return;
            // The remainder keeps the time from 0 up to 1, the span of the "Pulse" keys, so the
            // clip repeats.
            clips.SetTime("Pulse", (float)(Time.time % 1.0));
            clips.Sample();
        }

        protected override void OnGUI()
        {
            GUI.color = new Color(0, 0, 0, 0.5f);
            GUI.DrawTexture(new Rect(0, 0, 10, 10), Overlay);
        }

        private void Tick() => ticks++;

        private void Ping()
        {
            // Schedules itself again, so a timed call is due about every 0.05 seconds for as long
            // as the scene runs.
            pings++;
            Invoke(nameof(Ping), 0.05f);
        }

        private IEnumerator Loop()
        {
            while (true)
            {
                yield return null;
                yield return _pause;
                yield return WaitForEndOfFrame.Instance;
            }
        }
    }

    [Fact]
    public void A_running_scene_allocates_nothing_per_frame()
    {
        using var host = new HeadlessHost(width: 540, height: 960);
        var camera = new GameObject("Camera").AddComponent<Camera>();
        var sprite = new Sprite(Texture.Solid("tile", 64, 64, Color.white), 64f);
        // Six columns from x = -2.5 to 2.5. The row is an integer division: tile 39 has column 3
        // and row 6, so it sits at (0.5, 3). Every fourth tile gets an endless tween, ten in all.
        for (int i = 0; i < 40; i++)
        {
            var tile = new GameObject("Tile" + i);
            tile.transform.position = new Vector3(i % 6 - 2.5f, i / 6 - 3f, -1f);
            tile.AddComponent<SpriteRenderer>().sprite = sprite;
            tile.AddComponent<BoxCollider2D>();
            tile.AddComponent<Busy>();
            if (i % 4 == 0) Tween.ScaleTo(tile, new Vector3(1.2f, 1.2f, 1f), 0.3f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.PingPong);
        }
        var canvas = Ui.Canvas();
        for (int i = 0; i < 10; i++)
        {
            var r = Ui.Rect("Label" + i, canvas.transform, new Vector2(0.5f, 1f), new Vector2(0, -60 - 90 * i), new Vector2(600, 80));
            r.gameObject.AddComponent<Text>().text = "Score " + i;
        }
        Ui.Button("Pause", canvas.transform, new Vector2(0, 0), new Vector2(200, 200));
        var panel = Ui.Rect("Panel", canvas.transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 300));
        panel.gameObject.AddComponent<Image>().raycastTarget = false;
        var clips = panel.gameObject.AddComponent<ClipPlayer>();
        clips.AddClip(new AnimationClip("Pulse", new ClipTrack("", ClipProperty.Scale, new Keyframe(0, 1), new Keyframe(0.5f, 1.1f), new Keyframe(1, 1))));
        clips.SetEnabled("Pulse", true);
        new GameObject("Clips").AddComponent<Busy>().clips = clips;
        var surface = new RecordingSurface();
        void Frame(int i)
        {
            // Input comes at fixed frames, so both the warm-up and the measured run contain taps
            // and key presses.
            if (i % 30 == 0) host.Tap(new Vector2(270, 480));
            if (i % 45 == 0) host.PressKey(KeyCode.Escape);
            host.Step();
            host.Render(surface);
        }
        // The warm-up takes the first-use costs, such as buffers that grow and code that runs for
        // the first time. It includes eight taps and six key presses, so the input paths are warm
        // too.
        for (int i = 0; i < 240; i++) Frame(i);

        long before = ThreadAllocations.Start();
        for (int i = 0; i < 300; i++) Frame(i);
        // The counter covers this thread alone, so the frames must run on the thread that reads
        // it.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Shows that the scene was really running; an idle one would also allocate nothing.
        Assert.True(host.Runtime.FindObjectsOfType<Busy>().First().pings > 10);
    }
}

internal static class VectorExtensions
{
    public static Vector2 AsVector2(this Vector3 v) => new(v.X, v.Y);
}
