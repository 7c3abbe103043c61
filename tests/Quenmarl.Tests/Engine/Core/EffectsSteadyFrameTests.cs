/*
 * Guards against per-frame garbage: it builds a scene with many effects running together, lets it
 * settle, then counts the bytes this thread allocates over 400 frames of stepping and rendering.
 * The Cycle component keeps starting new work during the measurement, so that beginning a
 * cross-fade or restarting the letters is covered as well as their steady running. Any allocation
 * in an update or in rendering fails the test.
 */
using System.Numerics;
using Quenmarl.Engine.Animation;
using Quenmarl.Engine.Core;
using Quenmarl.Engine.Hosting;
using Quenmarl.Engine.Physics;
using Quenmarl.Engine.Rendering;
using Quenmarl.Engine.Tweens;
using Quenmarl.Engine.UI;
using Quenmarl.Tests.Engine.UI;

namespace Quenmarl.Tests.Engine.Core;

public class EffectsSteadyFrameTests
{
    private sealed class Cycle : Behaviour
    {
        /// <summary>
        /// The three references must be set before the first steps run, because Update uses them
        /// without a null check, the body first at frame 45.
        /// </summary>
        public Image? image;
        public LetterAnimation? letters;
        public Rigidbody2D? egg;
        private int _frame;
        private readonly Color[] _colors = [new(1, 0, 0), new(0, 1, 0), new(0, 0, 1)];

        protected override void Update()
        {
            _frame++;
            // The index moves on with each fade: frame 60 picks colour 1, frame 120 colour 2 and
            // frame 180 colour 0.
            if (_frame % 60 == 0) image!.CrossFadeColor(_colors[_frame / 60 % 3], 1f, true, false);
            // As much lift every 0.75 s as gravity takes away in that time: the egg hops in the air.
            if (_frame % 45 == 0) egg!.AddForce(new Vector2(0, 9.81f * 0.75f), ForceMode2D.Impulse);
            if (_frame % 100 == 0)
            {
                // Off and on within one Update. Any 400 frames in a row hold four multiples of
                // 100, so this happens four times while allocations are counted.
                letters!.enabled = false;
                letters.enabled = true;
            }
        }
    }

    [Fact]
    public void A_scene_with_ui_tweens_cross_fades_clips_letters_and_a_hopping_body_allocates_nothing_per_frame()
    {
        using var host = new HeadlessHost(width: 540, height: 960);
        var canvas = Ui.Canvas();
        var wheel = Ui.Rect("Wheel", canvas.transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 300));
        wheel.gameObject.AddComponent<Image>();
        Tween.RotateTo(wheel.gameObject, 360f, 4f).SetEase(Ease.InOutExpo).SetLoops(-1, LoopType.PingPong);
        var spoke = Ui.Button("Spoke", wheel, new Vector2(100, 0), new Vector2(60, 60));
        Tween.MoveBy(spoke.gameObject, new Vector3(15, 0, 0), 1f).SetEase(Ease.OutExpo).SetLoops(-1, LoopType.PingPong);
        Tween.ScaleTo(spoke.gameObject, new Vector3(0.5f), 0.25f).SetLoops(-1, LoopType.PingPong);
        var title = Ui.Rect("Title", canvas.transform, new Vector2(0.5f, 1f), new Vector2(0, -200), new Vector2(900, 200));
        title.gameObject.AddComponent<Text>().text = "Choose a size";
        var letters = title.gameObject.AddComponent<LetterAnimation>();
        var clips = spoke.gameObject.AddComponent<ClipPlayer>();
        clips.AddClip(new AnimationClip("Enter", new ClipTrack("", ClipProperty.Alpha, new Keyframe(0, 0), new Keyframe(0.5f, 1))));
        clips.AddClip(new AnimationClip("ButtonAnim", new ClipTrack("", ClipProperty.RotationZ, new Keyframe(0, -5), new Keyframe(0.5f, 5), new Keyframe(1, -5))) { loop = true });
        // Enter lasts 0.5 s and the looping ButtonAnim waits behind it, so the handover happens in
        // the warm-up and the loop runs throughout the measurement.
        clips.defaultClip = "Enter";
        clips.PlayDefault();
        clips.PlayQueued("ButtonAnim");
        var animator = wheel.gameObject.AddComponent<Animator>();
        animator.AddState(new AnimationClip("Pulse", new ClipTrack("", ClipProperty.Alpha, new Keyframe(0, 1), new Keyframe(1, 0.8f))) { loop = true });
        animator.Play("Pulse");

        // No ground: the physics library itself allocates a little on every step in which a body touches another.
        var egg = new GameObject("Egg");
        egg.AddComponent<CircleCollider2D>();
        var cycle = new GameObject("Cycle").AddComponent<Cycle>();
        cycle.image = wheel.gameObject.GetComponent<Image>();
        cycle.letters = letters;
        cycle.egg = egg.AddComponent<Rigidbody2D>();

        var surface = new RecordingSurface();
        void Frame()
        {
            host.Step();
            host.Render(surface);
        }
        // Warm-up: first-time costs such as compiling methods and growing buffers are paid here
        // and must not fall into the count.
        for (int i = 0; i < 300; i++) Frame();
        float low = float.MaxValue, high = float.MinValue;

        long before = ThreadAllocations.Start();
        for (int i = 0; i < 400; i++)
        {
            // Nothing but the frame and plain float arithmetic belongs in this loop, since
            // whatever the test itself allocates here would be counted too.
            Frame();
            low = MathF.Min(low, egg.transform.position.Y);
            high = MathF.Max(high, egg.transform.position.Y);
        }
        // Read before the assertions, which may allocate on their own.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Shows that the body really moved during the measurement, so the zero does not come from
        // physics at rest.
        Assert.True(high - low > 0.5f);
        Assert.Equal("ButtonAnim", clips.playingClip);
    }
}
