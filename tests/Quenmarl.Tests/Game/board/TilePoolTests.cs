/*
 * Checks that TilePool hands a released tile out again as if it had just been made from the
 * template asked for. The tests on single tiles take a tile, release it, take again and compare
 * the result with the second template, one of them by reflection so that public fields added later
 * are covered as well. The last test plays two moves on a full board and compares the host's
 * objects before and after. A spare exists only after Release, so each test needs that order of
 * calls.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
using Quenmarl.Engine.Core;
using Quenmarl.Engine.Hosting;
using Quenmarl.Engine.Physics;
using Quenmarl.Engine.Rendering;
using Quenmarl.Engine.Tweens;
using Quenmarl.Game.board;

namespace Quenmarl.Tests.Game.board;

public class TilePoolTests
{
    /// <summary>
    /// Each call makes a new sprite, so a check for the same reference can tell the picture of one
    /// kind from another's.
    /// </summary>
    private static Sprite NewSprite(string name) => new(Texture.Solid(name, 4, 4, Color.white), 4f);

    /// <summary>A tile template as boards build them, its picture on the tile or on a first child.</summary>
    private static GameObject Template(int k, bool pictureChild)
    {
        var t = GameObject.CreateTemplate("T" + k);
        // The scale differs per kind, 0.1 for k = 0 and 0.2 for k = 1, so one left over from a
        // former kind shows up.
        t.transform.localScale = new Vector3(0.1f * (k + 1), 0.1f * (k + 1), 1f);
        var holder = t;
        if (pictureChild)
        {
            holder = GameObject.CreateTemplate("Picture");
            holder.transform.SetParent(t.transform, false);
        }
        holder.AddComponent<SpriteRenderer>().sprite = NewSprite("kind" + k);
        t.AddComponent<BoxCollider2D>().size = new Vector2(0.9f, 0.9f);
        t.AddComponent<TileScript>().index = k;
        return t;
    }

    /// <summary>
    /// Looks on the object and its children, inactive ones included, so it serves both template
    /// shapes.
    /// </summary>
    private static SpriteRenderer Picture(GameObject tile) => tile.GetComponentInChildren<SpriteRenderer>(includeInactive: true)!;

    /// <summary>
    /// Stands for a component that tile templates do not have, and counts the messages that reach
    /// it.
    /// </summary>
    private sealed class Listener : Behaviour
    {
        public int heard;
        public void OnHello() => heard++;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_spare_comes_back_as_a_fresh_copy_of_its_new_kind(bool pictureChild)
    {
        using var host = new HeadlessHost();
        var board = new GameObject("Numbers").transform;
        var pool = new TilePool();
        var two = Template(0, pictureChild);
        var four = Template(1, pictureChild);
        var tile = pool.Take(two, new Vector3(1f, 2f, -1f), board);
        host.Step();
        // A former life: sliding, growing, renamed, a routine of its own.
        Tween.MoveTo(tile, new Vector3(9f, 9f, -1f), 10f);
        // Both tweens last 10 seconds, far beyond the few dozen frames of this test, so one that
        // survives the release would still be live at the end.
        Tween.ScaleTo(tile, new Vector3(5f, 5f, 1f), 10f);
        tile.name = "old";
        tile.transform.localRotationZ = 30f;
        int ticks = 0;
        tile.GetComponent<TileScript>()!.StartCoroutine(Tick(() => ticks++));
        tile.GetComponent<TileScript>()!.targetPosition = new Vector3(3f, 3f, -1f);
        host.Step(3);

        pool.Release(tile);
        Assert.False(tile.activeInHierarchy);
        Assert.Null(tile.transform.parent);
        Assert.Null(Physics2D.OverlapPoint(new Vector2(tile.transform.position.X, tile.transform.position.Y)));
        // Taken right after the release and compared 30 frames later, when the tile is active
        // again: the routine must have ended, not just paused while the tile was inactive.
        int ticksWhenReleased = ticks;
        var again = pool.Take(four, new Vector3(-1f, 0.5f, -1f), board);
        host.Step(30);

        Assert.Same(tile, again);
        Assert.True(again.activeInHierarchy);
        Assert.Same(board, again.transform.parent);
        Assert.Equal("T1", again.name);
        Assert.Equal(new Vector3(-1f, 0.5f, -1f), again.transform.position);
        Assert.Equal(four.transform.localScale, again.transform.localScale);
        Assert.Equal(0f, again.transform.localRotationZ);
        // Counts the tweens of the whole host, so neither the slide nor the growth from the former
        // life may remain.
        Assert.Equal(0, host.Runtime.Tweens.LiveCount);
        Assert.Equal(ticksWhenReleased, ticks);
        Assert.Equal(1, again.GetComponent<TileScript>()!.index);
        // The target set to 3,3 earlier has to be gone, or the tile would carry its old
        // destination into its new life.
        Assert.Equal(Vector3.Zero, again.GetComponent<TileScript>()!.targetPosition);
        Assert.Same(Picture(four).sprite, Picture(again).sprite);
        Assert.Same(again.GetComponent<BoxCollider2D>(), Physics2D.OverlapPoint(new Vector2(-1f, 0.5f)));
    }

    private static IEnumerator Tick(Action tick)
    {
        // Ticks once per frame without end, so only something outside can stop it.
        while (true)
        {
            tick();
            yield return null;
        }
    }

    [Fact]
    public void A_spare_that_gained_a_component_is_destroyed_not_handed_out()
    {
        using var host = new HeadlessHost();
        var pool = new TilePool();
        var two = Template(0, false);
        var tile = pool.Take(two, Vector3.Zero, null);
        var listener = tile.AddComponent<Listener>();
        host.Step();
        pool.Release(tile);

        var fresh = pool.Take(two, Vector3.Zero, null);
        host.Step();
        // Had the old tile been handed out, its listener would hear this and count 1.
        Messages.Send(fresh, nameof(Listener.OnHello));

        Assert.NotSame(tile, fresh);
        Assert.True(tile.IsDestroyed);
        Assert.Single(host.Log.Lines, l => l.Message.Contains("not built like the template 'T0'"));
        Assert.Null(fresh.GetComponent<Listener>());
        Assert.Equal(0, listener.heard);
    }

    /// <summary>A value unlike any default, per field type; a new field of another type must be given one here.</summary>
    private static object Sample(Type type, object current) => type switch
    {
        _ when type == typeof(float) => 0.37f,
        _ when type == typeof(int) => 7,
        _ when type == typeof(bool) => !(bool)current,
        _ when type == typeof(Vector2) => new Vector2(0.3f, 0.7f),
        _ when type == typeof(Vector3) => new Vector3(1f, 2f, 3f),
        _ when type == typeof(Color) => new Color(0.1f, 0.2f, 0.3f, 0.4f),
        _ when type == typeof(Sprite) => NewSprite("sample"),
        _ => throw new InvalidOperationException($"no sample value for a field of type {type.Name}: teach the tile pool to copy it"),
    };

    /// <summary>
    /// Covers public instance fields only. Properties such as enabled are not among them and need a
    /// check of their own.
    /// </summary>
    private static IEnumerable<FieldInfo> DataFields(Type type) => type.GetFields(BindingFlags.Instance | BindingFlags.Public);

    [Fact]
    public void Every_field_of_a_tile_component_is_copied_from_the_template()
    {
        using var host = new HeadlessHost();
        var pool = new TilePool();
        var plain = Template(0, false);
        var odd = Template(0, false);
        // Built with the same k and shape as the plain template, so a spare of one fits the other
        // and only the values differ.
        foreach (var c in odd.Components)
        {
            foreach (var f in DataFields(c.GetType())) f.SetValue(c, Sample(f.FieldType, f.GetValue(c)!));
            if (c is Behaviour b) b.enabled = false;
        }
        // Made from the plain template, so a field the pool forgets to copy keeps its plain value
        // and fails the comparison below.
        var tile = pool.Take(plain, Vector3.Zero, null);
        host.Step();
        pool.Release(tile);

        var again = pool.Take(odd, Vector3.Zero, null);

        Assert.Same(tile, again);
        // Components are paired by position, which relies on the tile keeping the component order
        // of its template.
        for (int i = 0; i < odd.Components.Count; i++)
        {
            var want = odd.Components[i];
            var got = again.Components[i];
            foreach (var f in DataFields(want.GetType())) Assert.Equal(f.GetValue(want), f.GetValue(got));
            if (want is Behaviour b) Assert.Equal(b.enabled, ((Behaviour)got).enabled);
        }
    }

    [Theory]
    [InlineData(Theme.Classic)]
    [InlineData(Theme.Egg)]
    [InlineData(Theme.Chicken)]
    public void A_move_of_merges_and_a_spawn_makes_no_new_object(Theme theme)
    {
        // First cell and spacing come from the theme, so the same pattern lands on the cells of
        // each theme's grid.
        var facts = ThemeFacts.Of(theme);
        var s = new System.Text.StringBuilder();
        // Fills all 36 cells with 2 by 2 blocks of one kind. The bottom row reads 0 0 1 1 2 2, so
        // pairs can merge both sideways and downwards.
        for (int y = 0; y < 6; y++)
            for (int x = 0; x < 6; x++)
                BoardString.AppendRecord(s, facts.FirstCell + x * facts.Spacing, facts.FirstCell + y * facts.Spacing, (x / 2 + y / 2) % 5);
        string key = facts.Name + "6";
        using var f = new BoardFixture(key, s.ToString());
        // Taken once the board is up, so that only objects made by the two moves count as new.
        var before = f.Host.Runtime.Objects.ToHashSet();

        f.Swipe(SwipeDirection.Left);
        // Each of the six rows merges three pairs, which leaves 18 tiles, and the spawned one
        // makes 19.
        Assert.Equal(19, f.Tiles().Count);
        f.Swipe(SwipeDirection.Down);

        Assert.DoesNotContain(f.Host.Runtime.Objects, o => !before.Contains(o));
        Assert.False(f.Host.Log.Contains("not built like the template"));
        var tiles = f.Tiles();
        // No two tiles may share a cell. Rounding to three decimals keeps float noise from making
        // one cell look like two.
        Assert.Equal(tiles.Count, tiles.Select(t => (MathF.Round(t.X, 3), MathF.Round(t.Y, 3))).Distinct().Count());
        Assert.Equal(tiles.Count, BoardInvariants.SavedTiles(f.Prefs.GetString(key)).Count);
    }
}
