/*
 * Runs Rigidbody2D bodies through a HeadlessHost and checks their motion, contacts, sleep,
 * lifetime and units. Ground and Egg build the usual objects; Step or Run then moves time on, and
 * the tests read transforms, body values, the world's body count or the names noted by small
 * contact behaviours. Expected figures follow from gravity of 9.81 m/s² and are given as ranges,
 * because the world moves in fixed steps.
 */
using System.Numerics;
using Quenmarl.Engine.Core;
using Quenmarl.Engine.Hosting;
using Quenmarl.Engine.Physics;

namespace Quenmarl.Tests.Engine.Physics;

public class Rigidbody2DTests
{
    /// <summary>
    /// Hears contacts through the interface, where ByName below has only a method of the right
    /// name.
    /// </summary>
    private sealed class ContactLog : Behaviour, ICollisionHandler2D
    {
        public readonly List<string> touched = new();
        public void OnCollisionEnter2D(Collision2D collision) => touched.Add(collision.gameObject.name);
    }

    /// <summary>
    /// Does not implement the interface, and its method is private, so the engine has to find it by
    /// name. It also notes the speed of the impact.
    /// </summary>
    private sealed class ByName : Behaviour
    {
        public readonly List<(string Other, float Speed)> touched = new();
        private void OnCollisionEnter2D(Collision2D collision) => touched.Add((collision.gameObject.name, collision.relativeVelocity.Length()));
    }

    /// <summary>
    /// The box is 1 high and centred on y, so its top is at y + 0.5, and an egg of radius 0.5 rests
    /// with its centre at y + 1.
    /// </summary>
    private static Rigidbody2D Ground(float y = 0f)
    {
        var ground = new GameObject("Ground");
        ground.transform.position = new Vector3(0, y, 0);
        ground.AddComponent<BoxCollider2D>().size = new Vector2(20, 1);
        var rb = ground.AddComponent<Rigidbody2D>();
        rb.bodyType = RigidbodyType2D.Static;
        return rb;
    }

    /// <summary>
    /// The collider is added before the body, so the shape is already there when the body is made.
    /// </summary>
    private static Rigidbody2D Egg(string name, Vector3 at, bool circle = false)
    {
        var egg = new GameObject(name);
        egg.transform.position = at;
        if (circle) egg.AddComponent<CircleCollider2D>().radius = 0.5f;
        else egg.AddComponent<BoxCollider2D>();
        return egg.AddComponent<Rigidbody2D>();
    }

    [Fact]
    public void A_moving_body_is_due_every_frame_and_one_asleep_on_the_ground_is_not()
    {
        using var host = new HeadlessHost();
        Ground();
        Egg("Egg", new Vector3(0, 3, -1));
        host.Step();
        // Zero means that the next frame is wanted now, as the egg is still falling.
        Assert.Equal(0, host.Runtime.SecondsUntilDue());

        host.Run(5f);

        // Five seconds are enough to land and fall asleep; infinity means that nothing in the host
        // is waiting for a frame.
        Assert.Equal(double.PositiveInfinity, host.Runtime.SecondsUntilDue());
    }

    [Fact]
    public void A_body_falls_under_gravity_and_its_transform_follows()
    {
        using var host = new HeadlessHost();
        var egg = Egg("Egg", new Vector3(0, 10, -1));

        host.Run(1f);

        // Half g t squared, within what a fixed step and the solver's damping leave.
        Assert.InRange(egg.transform.position.Y, 10f - 4.905f - 0.1f, 10f - 4.905f + 0.1f);
        // The world is flat, so the depth set by the game must come through untouched.
        Assert.Equal(-1f, egg.transform.position.Z);
        Assert.Equal(egg.position.Y, egg.transform.position.Y);
    }

    [Fact]
    public void Game_time_drives_the_world_a_paused_game_holds_its_bodies_still()
    {
        using var host = new HeadlessHost();
        var egg = Egg("Egg", new Vector3(0, 10, 0));
        host.Runtime.Time.timeScale = 0f;

        host.Run(1f);

        // Exact equality is right here: with no game time passing, no physics step may run at all.
        Assert.Equal(10f, egg.transform.position.Y);
    }

    /// <summary>
    /// Lets an egg settle, pushes it up once and returns how far it rose above its resting place,
    /// with frames of the given length.
    /// </summary>
    private static float HopHeight(float frameSeconds, ForceMode2D mode)
    {
        using var host = new HeadlessHost { StepSeconds = frameSeconds };
        Ground();
        var egg = Egg("Egg", new Vector3(0, 1.0f, 0), circle: true);
        // The resting height is measured after settling, so a small overlap or gap left by the
        // solver does not count as part of the hop.
        host.Run(1.5f);
        float rest = egg.transform.position.Y;

        // The force is given once and must act for one fixed step, however many steps a frame
        // holds: 600 N for 1/120 s is the same 5 N s as the impulse.
        if (mode == ForceMode2D.Impulse) egg.AddForce(new Vector2(0, 5f), ForceMode2D.Impulse);
        else egg.AddForce(new Vector2(0, 600f));
        float top = rest;
        // At 5 m/s the hop takes about 0.51 s up and as long down, so 1.5 s takes in the whole of
        // it.
        for (float t = 0; t < 1.5f; t += frameSeconds)
        {
            host.Step();
            top = MathF.Max(top, egg.transform.position.Y);
        }
        return top - rest;
    }

    [Theory]
    [InlineData(ForceMode2D.Impulse)]
    [InlineData(ForceMode2D.Force)]
    public void A_hop_rises_as_high_at_30_60_and_144_frames_a_second(ForceMode2D mode)
    {
        float at60 = HopHeight(1f / 60f, mode);
        float at30 = HopHeight(1f / 30f, mode);
        float at144 = HopHeight(1f / 144f, mode);

        // 5 N s on 1 kg is 5 m/s, 600 N over one 1/120 s step is too: 1.27 m up; frames only sample the path.
        Assert.InRange(at60, 1.2f, 1.35f);
        // At 30 frames a second the top is missed by at most half a frame, 1/60 s, which costs
        // about 1.4 mm, well inside the 1 cm allowed.
        Assert.InRange(at30, at60 - 0.01f, at60 + 0.01f);
        Assert.InRange(at144, at60 - 0.01f, at60 + 0.01f);
    }

    [Fact]
    public void Both_bodies_hear_a_contact_by_interface_or_by_name_once_when_they_meet()
    {
        using var host = new HeadlessHost();
        var ground = Ground();
        var groundLog = ground.gameObject.AddComponent<ByName>();
        var egg = Egg("Egg", new Vector3(0, 3, 0), circle: true);
        var eggLog = egg.gameObject.AddComponent<ContactLog>();

        host.Run(2f);

        // One entry, although the egg goes on touching the ground after it lands.
        Assert.Equal(["Ground"], eggLog.touched);
        var hit = Assert.Single(groundLog.touched);
        Assert.Equal("Egg", hit.Other);
        // The centre falls from 3 to 1, and the root of 2 × 9.81 × 2 is about 6.3 m/s.
        Assert.InRange(hit.Speed, 5f, 7f);
    }

    [Fact]
    public void A_body_lives_and_dies_with_its_object_and_sleeps_while_its_object_is_inactive()
    {
        using var host = new HeadlessHost();
        var world = host.Runtime.Physics;
        var egg = Egg("Egg", new Vector3(0, 10, 0));
        // The body is in the world as soon as the component is added, before any step.
        Assert.Equal(1, world.BodyCount);

        egg.gameObject.SetActive(false);
        host.Run(0.5f);
        Assert.Equal(10f, egg.transform.position.Y);

        egg.gameObject.SetActive(true);
        // Setting the transform must move the body too, or the next step would put the old place
        // back.
        egg.transform.position = new Vector3(3, 20, 0);
        host.Step();
        Assert.Equal(3f, egg.transform.position.X);
        // One frame of falling from rest covers far less than 0.1.
        Assert.InRange(egg.transform.position.Y, 19.9f, 20f);

        GameObject.Destroy(egg.gameObject);
        host.Step();
        Assert.Equal(0, world.BodyCount);
    }

    [Fact]
    public void A_body_removed_in_its_own_contact_callback_does_not_break_the_step()
    {
        using var host = new HeadlessHost();
        Ground();
        var egg = Egg("Egg", new Vector3(0, 2, 0));
        egg.gameObject.AddComponent<DestroyOnTouch>();

        host.Run(2f);

        // Only the ground's body is left.
        Assert.Equal(1, host.Runtime.Physics.BodyCount);
        Assert.False(host.Log.Contains("failed"));
    }

    /// <summary>
    /// Asks for its own object's destruction from inside the contact callback, while the engine is
    /// still handling the contact.
    /// </summary>
    private sealed class DestroyOnTouch : Behaviour, ICollisionHandler2D
    {
        public void OnCollisionEnter2D(Collision2D collision) => GameObject.Destroy(gameObject);
    }

    [Fact]
    public void Point_queries_still_ask_boxes_without_bodies_and_those_never_enter_the_world()
    {
        using var host = new HeadlessHost();
        var tile = new GameObject("Tile");
        tile.AddComponent<BoxCollider2D>();

        // Several frames, so that a box wrongly given a body would have time to fall away from the
        // origin.
        host.Step(10);

        Assert.Same(tile.GetComponent<BoxCollider2D>(), Physics2D.OverlapPoint(Vector2.Zero));
        Assert.Equal(0, host.Runtime.Physics.BodyCount);
        Assert.Equal(Vector3.Zero, tile.transform.position);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_body_measured_in_canvas_units_falls_the_same_metres_in_a_hundred_times_the_units(bool builtWithItsScene)
    {
        using var host = new HeadlessHost();
        Rigidbody2D? rb = null;
        void Build()
        {
            var canvas = new GameObject("Canvas", ui: true);
            var egg = new GameObject("Egg", ui: true);
            egg.transform.SetParent(canvas.transform, false);
            egg.transform.localPosition = new Vector3(0, 1000, 0);
            // At 100 units to the metre this is a box of one metre.
            egg.AddComponent<BoxCollider2D>().size = new Vector2(100, 100);
            // In a scene's build the body waits for the build to end; added to a running scene it exists at once and is rebuilt.
            rb = egg.AddComponent<Rigidbody2D>();
            rb.unitsPerMetre = 100f;
        }
        if (builtWithItsScene)
        {
            host.Runtime.Scenes.Register("Pen", Build);
            host.Runtime.Scenes.LoadScene("Pen");
            // The scene is built during this step, so rb is set only after it.
            host.Step();
        }
        else Build();
        var t = rb!.transform;
        float start = t.position.Y;

        host.Run(1f);

        // 4.905 m in one second, times 100 units to the metre.
        Assert.InRange(start - t.position.Y, 490.5f - 10f, 490.5f + 10f);
        // The velocity is in canvas units as well: 9.81 m/s is 981 units a second.
        Assert.InRange(rb.velocity.Y, -981f - 10f, -981f + 10f);
        Assert.Equal(rb.position.Y, t.position.Y, 2);
    }

    [Fact]
    public void A_box_on_a_ui_element_is_in_canvas_units_and_never_answers_world_point_queries()
    {
        using var host = new HeadlessHost();
        var fence = new GameObject("Fence", ui: true);
        // Large enough to cover both points asked below, so either query would find the fence if
        // boxes on UI elements took part.
        fence.AddComponent<BoxCollider2D>().size = new Vector2(40000, 400);
        fence.AddComponent<Rigidbody2D>().bodyType = RigidbodyType2D.Static;
        var tile = new GameObject("Tile");
        tile.transform.position = new Vector3(5, 5, 0);
        tile.AddComponent<BoxCollider2D>();

        host.Step();

        Assert.Null(Physics2D.OverlapPoint(Vector2.Zero));
        Assert.Same(tile.GetComponent<BoxCollider2D>(), Physics2D.OverlapPoint(new Vector2(5, 5)));
        // The fence still has its body in the world; the tile, which has no Rigidbody2D, adds
        // none.
        Assert.Equal(1, host.Runtime.Physics.BodyCount);
    }
}
