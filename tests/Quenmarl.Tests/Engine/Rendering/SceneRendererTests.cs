/*
 * Checks what a frame hands to a drawing surface: camera sprites, canvas images and texts, and
 * immediate mode textures, with their order, place, size and tint. Tests build objects in a
 * headless host, call Step so that scripts and destruction take their course, then Render into a
 * RecordingSurface and compare its Quads and Labels. World y grows upwards and surface y
 * downwards. In a host 540 pixels wide one canvas unit covers half a pixel, which explains the
 * halved numbers in the interface tests.
 */
using System.Numerics;
using Quenmarl.Engine.Core;
using Quenmarl.Engine.Hosting;
using Quenmarl.Engine.Rendering;
using Quenmarl.Engine.UI;
using Quenmarl.Tests.Engine.UI;

namespace Quenmarl.Tests.Engine.Rendering;

public class SceneRendererTests
{
    private static readonly Texture Square = Texture.Solid("square", 100, 100, Color.white);

    /// <summary>
    /// Makes a sprite of 100 by 100 pixels at 100 pixels per unit, so one world unit square. Its
    /// texture bears the object's name, which lets a test read the draw order from texture names.
    /// </summary>
    private static SpriteRenderer Sprite(string name, Vector3 at, int order = 0)
    {
        var go = new GameObject(name);
        go.transform.position = at;
        var r = go.AddComponent<SpriteRenderer>();
        r.sprite = new Sprite(Texture.Solid(name, 100, 100, Color.white), 100f);
        r.sortingOrder = order;
        return r;
    }

    private static HeadlessHost WithCamera()
    {
        var host = new HeadlessHost(width: 540, height: 960);
        var camera = new GameObject("Camera").AddComponent<Camera>();
        // This is half the view height: 960 pixels over 10 units makes 96 pixels per unit.
        camera.orthographicSize = 5f;
        camera.backgroundColor = new Color(0.1f, 0.2f, 0.3f);
        return host;
    }

    [Fact]
    public void Sprites_are_drawn_through_the_camera_at_their_place_size_and_turn()
    {
        using var host = WithCamera();
        var sprite = Sprite("S", new Vector3(1, 2, 0));
        sprite.transform.localScale = new Vector3(2, 1, 1);
        sprite.transform.localRotationZ = 90f;
        sprite.color = new Color(1, 0, 0, 0.5f);
        host.Step();
        var surface = new RecordingSurface();

        host.Render(surface);

        var quad = Assert.Single(surface.Quads);
        // The point (1, 2) lies 96 pixels right of and 192 above the centre (270, 480); above
        // means a smaller y here.
        Assert.Equal(new Vector2(270 + 96, 480 - 192), quad.Center);
        // Scale (2, 1) on a one unit sprite gives 192 by 96. The size is the one before turning,
        // so the quarter turn does not swap the sides.
        Assert.Equal(new Vector2(192, 96), quad.Size);
        // A positive turn with y up becomes a negative one with y down.
        Assert.Equal(-MathF.PI / 2f, quad.Radians, 5);
        Assert.Equal(new Color(1, 0, 0, 0.5f), quad.Tint);
    }

    [Fact]
    public void Sprites_draw_by_sorting_order_then_from_far_to_near_and_hidden_ones_not_at_all()
    {
        using var host = WithCamera();
        // Front is made first but has the higher sorting order, so it must come last. Near and Far
        // share order 0 and are told apart by z, the larger one drawn first.
        Sprite("Front", new Vector3(0, 0, -5), order: 1);
        Sprite("Near", new Vector3(0, 0, -2));
        Sprite("Far", new Vector3(0, 0, 3));
        Sprite("Off", Vector3.Zero).gameObject.SetActive(false);
        Sprite("Disabled", Vector3.Zero).enabled = false;
        GameObject.Destroy(Sprite("Gone", Vector3.Zero).gameObject);
        host.Step();
        var surface = new RecordingSurface();

        host.Render(surface);

        Assert.Equal(["Far", "Near", "Front"], surface.Quads.Select(q => q.Texture.Name));
    }

    [Fact]
    public void Without_a_camera_only_the_interface_is_drawn()
    {
        using var host = new HeadlessHost(width: 540, height: 960);
        Sprite("S", Vector3.Zero);
        var canvas = Ui.Canvas();
        Ui.Rect("Panel", canvas.transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 200)).gameObject.AddComponent<Image>();
        host.Step();
        var surface = new RecordingSurface();

        host.Render(surface);

        // An Image without a sprite draws the shared white pixel; the world sprite S is missing
        // because no camera exists to show it.
        Assert.Equal([CanvasSystem.WhitePixel], surface.Quads.Select(q => q.Texture));
    }

    [Fact]
    public void The_interface_is_drawn_where_this_frame_left_it()
    {
        using var host = new HeadlessHost(width: 540, height: 960);
        var canvas = Ui.Canvas();
        var panel = Ui.Rect("Panel", canvas.transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 200));
        panel.gameObject.AddComponent<Image>();
        var mover = Make.Probe("Mover");
        // Moves the panel during Update, so the layout used for drawing has to reflect what
        // scripts did in the same frame: 100 units are 50 pixels, 270 + 50 = 320.
        mover.onUpdate = _ => panel.anchoredPosition = new Vector2(100, 0);
        host.Step();
        var surface = new RecordingSurface();

        host.Render(surface);

        Assert.Equal(new Vector2(320, 480), Assert.Single(surface.Quads).Center);
    }

    [Fact]
    public void A_scene_loaded_at_the_end_of_a_frame_is_drawn_laid_out()
    {
        using var host = new HeadlessHost(width: 540, height: 960);
        host.Runtime.Scenes.Register("Menu", () =>
        {
            var canvas = Ui.Canvas();
            Ui.Rect("Logo", canvas.transform, new Vector2(0.5f, 1f), new Vector2(0, -200), new Vector2(400, 200)).gameObject.AddComponent<Image>();
        });
        // The load happens at the end of the step, after the frame's scripts, so the new canvas
        // has had no frame of its own before the render and must still be laid out.
        host.Runtime.Scenes.LoadScene("Menu");
        host.Step();
        var surface = new RecordingSurface();

        host.Render(surface);

        var quad = Assert.Single(surface.Quads);
        // The anchor is the top middle: 200 units down is 100 pixels, and 400 by 200 units become
        // 200 by 100.
        Assert.Equal(new Vector2(270, 100), quad.Center);
        Assert.Equal(new Vector2(200, 100), quad.Size);
    }

    [Fact]
    public void Images_and_texts_draw_with_their_tint_group_alpha_and_alignment()
    {
        using var host = new HeadlessHost(width: 540, height: 960);
        var canvas = Ui.Canvas();
        var panel = Ui.Rect("Panel", canvas.transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 200));
        panel.gameObject.AddComponent<CanvasGroup>().alpha = 0.5f;
        var image = panel.gameObject.AddComponent<Image>();
        image.color = new Color(1, 1, 1, 0.8f);
        image.tint = new Color(0.5f, 0.5f, 0.5f);
        var label = Ui.Rect("Label", panel, Vector2.Zero, Vector2.Zero, Vector2.Zero).Stretch();
        var text = label.gameObject.AddComponent<Text>();
        text.text = "Hi";
        text.fontSize = 40;
        text.alignment = TextAnchor.UpperLeft;
        var faded = Ui.Rect("Faded", panel, Vector2.Zero, Vector2.Zero, Vector2.Zero).Stretch();
        // Alpha 0 hides this image entirely: the single quad expected below is the panel's.
        faded.gameObject.AddComponent<CanvasGroup>().alpha = 0f;
        faded.gameObject.AddComponent<Image>();
        host.Step();
        var surface = new RecordingSurface();

        host.Render(surface);

        // Colour and tint multiply, and the group's alpha joins in: 1 * 0.5 per colour channel,
        // 0.8 * 0.5 = 0.4 for alpha.
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 0.4f), Assert.Single(surface.Quads).Tint);
        var drawn = Assert.Single(surface.Labels);
        // The panel covers 200 by 100 pixels round (270, 480), so its upper left corner is (170,
        // 430); font size 40 is halved to 20.
        Assert.Equal(("Hi", 20f, new Vector2(170, 430)), (drawn.Text, drawn.PixelSize, drawn.TopLeft));
        Assert.Equal(0.5f, drawn.Color.a);
    }

    [Fact]
    public void A_turned_image_draws_turned_about_its_centre_in_the_same_place()
    {
        using var host = new HeadlessHost(width: 540, height: 960);
        var canvas = Ui.Canvas();
        var piece = Ui.Rect("Piece", canvas.transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 50));
        piece.gameObject.AddComponent<Image>();
        piece.localRotationZ = 90f;
        host.Step();
        var surface = new RecordingSurface();

        host.Render(surface);

        var quad = Assert.Single(surface.Quads);
        Assert.Equal(-MathF.PI / 2f, quad.Radians, 5);
        Assert.Equal(new Vector2(270, 480), quad.Center);
    }

    [Fact]
    public void Text_too_wide_for_its_box_shrinks_to_fit()
    {
        using var host = new HeadlessHost(width: 1080, height: 1920);
        var canvas = Ui.Canvas();
        // At 1080 pixels wide a canvas unit is one pixel, so the ten digits must end up measuring
        // 120 pixels.
        var box = Ui.Rect("Score", canvas.transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(120, 100));
        box.gameObject.AddComponent<Text>().text = "1234567890";
        host.Step();
        var surface = new RecordingSurface();

        host.Render(surface);

        var drawn = Assert.Single(surface.Labels);
        Assert.Equal(120f, surface.MeasureText(drawn.Text, drawn.PixelSize).X, 3);
    }

    [Fact]
    public void Immediate_mode_textures_draw_last_from_deep_to_near()
    {
        using var host = new HeadlessHost(width: 540, height: 960);
        var overlay = new GameObject("Overlay").AddComponent<Overlay>();
        host.Step();
        var surface = new RecordingSurface();

        host.Render(surface);

        Assert.Equal(["deep", "near1", "near2"], surface.Quads.Select(q => q.Texture.Name));
        Assert.Equal(new Vector2(270, 480), surface.Quads[0].Center);
        Assert.Equal(0.25f, surface.Quads[0].Tint.a);
    }

    [Fact]
    public void Canvases_from_the_over_overlays_order_draw_over_the_immediate_mode_textures_the_others_under_them()
    {
        using var host = new HeadlessHost(width: 540, height: 960);
        // The notice is made first, so only its canvas order can put it last. OverOverlaysOrder
        // itself already counts as over the overlays; one less falls under them.
        foreach (var (name, order) in new[] { ("notice", Canvas.OverOverlaysOrder), ("page", Canvas.OverOverlaysOrder - 1) })
        {
            var canvas = Ui.Canvas(name, order);
            var image = Ui.Rect(name, canvas.transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(10, 10)).gameObject.AddComponent<Image>();
            image.sprite = new Sprite(Texture.Solid(name, 1, 1, Color.white), 100f);
        }
        new GameObject("Overlay").AddComponent<Overlay>();
        host.Step();
        var surface = new RecordingSurface();

        host.Render(surface);

        Assert.Equal(["page", "deep", "near1", "near2", "notice"], surface.Quads.Select(q => q.Texture.Name));
    }

    /// <summary>
    /// Larger depths are drawn first and equal depths keep their call order, so the calls near1,
    /// deep, near2 come out as deep, near1, near2.
    /// </summary>
    private sealed class Overlay : Behaviour
    {
        private static readonly Texture Near1 = Texture.Solid("near1", 1, 1, Color.white);
        private static readonly Texture Near2 = Texture.Solid("near2", 1, 1, Color.white);
        private static readonly Texture Deep = Texture.Solid("deep", 1, 1, Color.white);
        private static readonly Texture Invisible = Texture.Solid("invisible", 1, 1, Color.white);

        protected override void OnGUI()
        {
            var full = new Rect(0, 0, 540, 960);
            GUI.depth = 0;
            GUI.DrawTexture(full, Near1);
            GUI.depth = 5;
            GUI.color = new Color(1, 1, 1, 0.25f);
            GUI.DrawTexture(full, Deep);
            // Fully transparent, so this texture must leave no quad at all.
            GUI.color = Color.clear;
            GUI.DrawTexture(full, Invisible);
            GUI.depth = 0;
            GUI.color = Color.white;
            GUI.DrawTexture(full, Near2);
        }
    }
}
