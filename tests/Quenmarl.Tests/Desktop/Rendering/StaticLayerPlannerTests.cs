/*
 * Checks how a planner splits a recorded frame into calls kept in a static layer or base picture
 * and calls drawn live, boxed or skipped. Real boards go through a nested helper that steps the
 * game, records it and plans it; hand-made scenes go through a loop helper or a local planning
 * function. A planner carries ages, layer and base from one frame to the next, so the number and
 * order of planned frames decide what a test sees. Roles are read by call index and refer to the
 * frame planned last.
 */
using System.Numerics;
using Quenmarl.Desktop.Rendering;
using Quenmarl.Engine.Hosting;
using Quenmarl.Engine.Rendering;
using Quenmarl.Engine.Tweens;
using Quenmarl.Engine.UI;
using Quenmarl.Game.board;
using Quenmarl.Tests.Game.board;

namespace Quenmarl.Tests.Desktop.Rendering;

public class StaticLayerPlannerTests
{
    /// <summary>
    /// The board helper resizes the game's screen only when asked for a size other than this, so it
    /// relies on the fixture starting at 540 by 960.
    /// </summary>
    private const int Width = 540, Height = 960;
    private static readonly RecordingSurface Measure = new();
    /// <summary>
    /// Both fill their whole quad, so alpha is what differs: a draw with the first can hide what
    /// lies under it, a draw with the second lets it show through.
    /// </summary>
    private static readonly Texture Opaque = Texture.Solid("opaque", 8, 8, Color.white);
    private static readonly Texture Glass = Texture.Solid("glass", 8, 8, new Color(1, 1, 1, 0.5f));

    /// <summary>A board scene recorded frame by frame and planned as the window would draw it.</summary>
    private sealed class PlannedBoard : IDisposable
    {
        public readonly BoardFixture Board;
        /// <summary>
        /// One recording is restarted for each frame, so an index or bounds read from it must be
        /// used before the next frame is planned.
        /// </summary>
        public readonly RecordedFrame Frame = new(Measure);
        public readonly StaticLayerPlanner Planner = new();
        private readonly int _width, _height;

        /// <summary>
        /// The new size is committed before the one-second run, so the board has already been
        /// running at the size later passed to the planner when the first frame is recorded.
        /// </summary>
        public PlannedBoard(string board, int width = Width, int height = Height)
        {
            (_width, _height) = (width, height);
            Board = new BoardFixture("Classic4", board: board);
            if (width != Width || height != Height)
            {
                Board.Host.Runtime.Screen.Resize(width, height);
                Board.Host.Runtime.Screen.CommitPendingForHost();
            }
            Board.Host.Run(1f);
        }

        /// <summary>
        /// Steps the game, records its picture afresh and only then plans it. Opacity has to be
        /// learnt before planning, because the planner decides from it which calls hide others.
        /// Pass rested as true to plan the frame as one shown by a window at rest.
        /// </summary>
        public LayerDecision Next(bool rested = false)
        {
            Board.Host.Step();
            Frame.Restart();
            Board.Host.Render(Frame);
            // As the window does once it shows a picture: its opacity is learnt from the pixels it uploads.
            for (int i = 0; i < Frame.Count; i++)
                if (Frame[i].Texture is { } t) TextureOpacity.Learn(t, t.Pixels, t.Width, t.Height);
            return Planner.Plan(Frame, _width, _height, rested);
        }

        /// <summary>
        /// Plans just enough frames for the layer to be made, so the tests expect the frame after
        /// this to be a plain ShowLayer.
        /// </summary>
        public void Settle()
        {
            for (int i = 0; i < StaticLayerPlanner.SettleFrames; i++) Next();
        }

        /// <summary>
        /// Answers for the first draw with this texture name and ignores later ones, so it suits
        /// pictures drawn once, such as the backdrop. A missing draw throws, so a misspelt name
        /// can't pass as a role.
        /// </summary>
        public LayerRole RoleOfTexture(string name)
        {
            for (int i = 0; i < Frame.Count; i++)
                if (Frame[i].Texture?.Name == name) return Planner.RoleOf(i);
            throw new InvalidOperationException($"no draw of {name}");
        }

        public LayerRole RoleOfText(string text)
        {
            for (int i = 0; i < Frame.Count; i++)
                if (Frame[i].Text == text) return Planner.RoleOf(i);
            throw new InvalidOperationException($"no text '{text}'");
        }

        /// <summary>Plans frames until every call but the hidden clear is static, and returns their decisions; fails past <paramref name="most"/> frames.</summary>
        public List<LayerDecision> UntilAllStatic(int most = 1000)
        {
            // The list also holds the decision of the frame that ended the wait, so its count is
            // the number of frames planned and a rebuild made in that last frame is included.
            var decisions = new List<LayerDecision>();
            while (decisions.Count < most)
            {
                decisions.Add(Next());
                bool all = true;
                // Starts at 1 because call 0 is the clear, which is Covered under the opaque
                // backdrop and would never count as static. Base is accepted too, since such a
                // call is also drawn from a kept picture.
                for (int i = 1; i < Frame.Count && all; i++) all = Planner.RoleOf(i) is LayerRole.Static or LayerRole.Base;
                if (all) return decisions;
            }
            throw new InvalidOperationException($"not all static after {most} frames");
        }

        public void Dispose() => Board.Dispose();
    }

    /// <summary>
    /// Counts both kinds of redraw; ShowLayer and DrawAll leave the kept pictures as they are and
    /// don't count.
    /// </summary>
    private static int Rebuilds(IEnumerable<LayerDecision> decisions) => decisions.Count(d => d is LayerDecision.RebuildLayer or LayerDecision.RebuildBase);

    [Fact]
    public void A_resting_board_is_drawn_from_one_static_layer_and_the_clear_under_its_opaque_backdrop_is_skipped()
    {
        using var b = new PlannedBoard("-1.5,-1.5,0;1.5,-1.5,1;");
        b.Settle();

        Assert.Equal(LayerDecision.ShowLayer, b.Next());
        Assert.Equal(DrawKind.Clear, b.Frame[0].Kind);
        Assert.Equal(LayerRole.Covered, b.Planner.RoleOf(0));
        for (int i = 1; i < b.Frame.Count; i++) Assert.Equal(LayerRole.Static, b.Planner.RoleOf(i));
        Assert.Equal(LayerRole.Static, b.RoleOfTexture("Classic.Backdrop"));
        Assert.Equal(LayerRole.Static, b.RoleOfTexture("Classic.Board4"));
        Assert.Equal(LayerRole.Static, b.RoleOfText("SCORE"));
    }

    [Fact]
    public void A_swipe_takes_its_sliding_tiles_out_of_the_layer_in_its_first_frame_and_they_rejoin_once_at_rest()
    {
        using var b = new PlannedBoard("-1.5,-1.5,0;1.5,-1.5,1;");
        b.Settle();
        b.Next();

        b.Board.Swipe(SwipeDirection.Up, settle: false);
        var decisions = new List<LayerDecision>();
        // Gathered over four frames and all tile draws, so one live tile in one frame is enough.
        // The check on the first decision is what ties the change to the swipe's first frame.
        bool tilesLive = false;
        for (int i = 0; i < 4; i++)
        {
            decisions.Add(b.Next());
            for (int k = 0; k < b.Frame.Count; k++)
                if (b.Frame[k].Texture?.Name.StartsWith("Classic.Tile", StringComparison.Ordinal) == true)
                    tilesLive |= b.Planner.RoleOf(k) == LayerRole.Live;
        }
        Assert.True(tilesLive, "a sliding tile stayed in the static layer");
        // So few frames have been planned that there is no base yet to paint the tiles' old places
        // from, so the layer itself must be redrawn without them.
        Assert.Equal(LayerDecision.RebuildLayer, decisions[0]);
        Assert.Equal(LayerRole.Static, b.RoleOfTexture("Classic.Backdrop"));
        Assert.Equal(LayerRole.Static, b.RoleOfTexture("Classic.Board4"));

        b.Board.Host.Run(1f);
        // At rest they are drawn live over the layer while that costs less than a rebuild, then rejoin it in one.
        var atRest = b.UntilAllStatic();
        // Age alone would let the tiles rejoin after about SettleFrames frames. A longer wait
        // shows that the cost of a rebuild is weighed as well.
        Assert.True(atRest.Count > StaticLayerPlanner.SettleFrames + 1, $"rejoined after {atRest.Count} frames");
        Assert.Equal(1, Rebuilds(atRest));
        Assert.Equal(LayerDecision.ShowLayer, b.Next());
    }

    // A board drawn every frame and never touched: its first layer holds for good, and without a base the backdrop's and
    // the plate's own copies would be kept beside it.
    [Fact]
    public void A_layer_drawn_before_the_backdrop_and_plate_settled_is_drawn_once_more_with_their_base_and_moves_rebuild_over_it()
    {
        using var b = new PlannedBoard("-1.5,-1.5,0;1.5,-1.5,1;");
        var settling = new List<LayerDecision>();
        // Counting from 1 plans one frame fewer than BaseFrames, so the next call is the
        // BaseFrames-th: the first in which the backdrop and plate are old enough for a base.
        for (int i = 1; i < StaticLayerPlanner.BaseFrames; i++) settling.Add(b.Next());
        Assert.Equal(1, Rebuilds(settling));
        Assert.False(b.Planner.HasBase);

        Assert.Equal(LayerDecision.RebuildBase, b.Next());
        Assert.True(b.Planner.HasBase);
        Assert.True(b.Planner.KeepsLayer);
        // Another full BaseFrames at rest must bring no further redraw: the base is made once and
        // not renewed as its calls grow older.
        var resting = new List<LayerDecision>();
        for (int i = 0; i < StaticLayerPlanner.BaseFrames; i++) resting.Add(b.Next());
        Assert.All(resting, d => Assert.Equal(LayerDecision.ShowLayer, d));

        var decisions = new List<LayerDecision>();
        for (int move = 0; move < 3; move++)
        {
            // Goes up, down, up, so the tiles have somewhere to slide again after the previous
            // move. Each move is followed until all is static, which puts both its start and its
            // rejoining into the list.
            b.Board.Swipe(move % 2 == 0 ? SwipeDirection.Up : SwipeDirection.Down, settle: false);
            decisions.AddRange(b.UntilAllStatic());
        }
        // Every rebuild starts from the base's picture.
        Assert.DoesNotContain(LayerDecision.RebuildBase, decisions);
        // Three moves need not cost two rebuilds each, since a tile's old place can be painted
        // over from the base in a box, so only a lower bound is asked for.
        Assert.True(decisions.Count(d => d == LayerDecision.RebuildLayer) >= 2, string.Join(", ", decisions));
        Assert.DoesNotContain(LayerDecision.DrawAll, decisions);
        Assert.True(b.Planner.HasBase);
        Assert.Equal(LayerRole.Base, b.RoleOfTexture("Classic.Backdrop"));
        Assert.Equal(LayerRole.Base, b.RoleOfTexture("Classic.Board4"));
    }

    // A large window holds a window-sized layer beside its base as much as a small one does: at rest neither keeps it,
    // and the next move, drawn from the base, makes one again.
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(2560, 1440)]
    public void A_window_of_any_size_at_rest_keeps_no_layer_and_gets_its_base_from_the_rest(int width, int height)
    {
        using var b = new PlannedBoard("-1.5,-1.5,0;1.5,-1.5,1;", width, height);
        b.Settle();
        Assert.Equal(LayerDecision.ShowLayer, b.Next());

        // The rest replaces the wait for BaseFrames: the base is drawn at once, and the
        // window-sized layer is given up in the same frame.
        Assert.Equal(LayerDecision.RebuildBase, b.Next(rested: true));
        Assert.False(b.Planner.KeepsLayer);
        Assert.True(b.Planner.HasBase);

        b.Board.Swipe(SwipeDirection.Up, settle: false);
        // RebuildLayer rather than RebuildBase shows that the base made at rest was kept and the
        // new layer starts from it.
        Assert.Equal(LayerDecision.RebuildLayer, b.Next());
        Assert.True(b.Planner.KeepsLayer);
    }

    [Fact]
    public void A_board_shown_again_at_rest_is_drawn_over_a_base_without_keeping_a_layer_and_a_move_keeps_one_again()
    {
        using var b = new PlannedBoard("-1.5,-1.5,0;1.5,-1.5,1;");
        b.Settle();
        Assert.Equal(LayerDecision.ShowLayer, b.Next());
        Assert.False(b.Planner.HasBase);

        // Far fewer frames than a base takes in motion: the rest itself settles the backdrop and the plate.
        Assert.Equal(LayerDecision.RebuildBase, b.Next(rested: true));
        Assert.True(b.Planner.HasBase);
        Assert.False(b.Planner.KeepsLayer);
        Assert.Equal(LayerRole.Base, b.RoleOfTexture("Classic.Backdrop"));
        Assert.Equal(LayerRole.Base, b.RoleOfTexture("Classic.Board4"));
        Assert.Equal(LayerRole.Static, b.RoleOfText("SCORE"));
        // With no layer kept, a second frame at rest has nothing to show again, so the picture is
        // composed once more over the base and again not kept.
        Assert.Equal(LayerDecision.RebuildLayer, b.Next(rested: true));
        Assert.False(b.Planner.KeepsLayer);

        b.Board.Swipe(SwipeDirection.Up, settle: false);
        Assert.Equal(LayerDecision.RebuildLayer, b.Next());
        Assert.True(b.Planner.KeepsLayer);
        Assert.Equal(LayerRole.Base, b.RoleOfTexture("Classic.Backdrop"));
        Assert.Equal(LayerDecision.ShowLayer, b.Next());
    }

    // A tile's new copy outdates the layer, not the base under it; a new backdrop outdates both.
    [Theory]
    [InlineData(true, (int)LayerDecision.RebuildLayer)]
    [InlineData(false, (int)LayerDecision.RebuildBase)]
    public void A_layer_forgotten_above_its_base_is_rebuilt_over_the_kept_base(bool baseKept, int expected)
    {
        using var b = new PlannedBoard("-1.5,-1.5,0;1.5,-1.5,1;");
        // The base must exist before the swipe, and the tiles must be back in the layer after it.
        // Only then do both pictures stand, so that forgetting one or both makes a difference.
        for (int i = 0; i < StaticLayerPlanner.BaseFrames; i++) b.Next();
        b.Board.Swipe(SwipeDirection.Up, settle: false);
        b.UntilAllStatic();
        Assert.True(b.Planner.HasBase);
        Assert.Equal(LayerDecision.ShowLayer, b.Next());

        if (baseKept) b.Planner.ForgetLayerAboveBase();
        else b.Planner.ForgetLayer();
        Assert.Equal((LayerDecision)expected, b.Next());
        // One redraw must be enough after either kind of forgetting; a planner that stayed in the
        // forgotten state would rebuild again here.
        Assert.Equal(LayerDecision.ShowLayer, b.Next());
    }

    [Fact]
    public void A_colour_tween_takes_its_text_out_of_the_layer_while_it_runs()
    {
        using var b = new PlannedBoard("-1.5,-1.5,0;");
        b.Settle();
        var title = b.Board.Host.Runtime.FindObjectsOfType<Text>().First(t => t.text == "Quenmarl");
        Tween.ColorTo(title, new Color(1, 0, 0), 1f);

        // These two frames let the tween change the colour and the layer be redrawn without the
        // title. The third must then be a plain ShowLayer although the title is still changing.
        b.Next();
        b.Next();
        Assert.Equal(LayerRole.Live, b.RoleOfText("Quenmarl"));
        Assert.Equal(LayerRole.Static, b.RoleOfTexture("Classic.Backdrop"));
        Assert.Equal(LayerDecision.ShowLayer, b.Next());

        // Runs past the tween's one second, so the colour has stopped changing before the wait for
        // the title to rejoin begins.
        b.Board.Host.Run(1.2f);
        b.UntilAllStatic();
        Assert.Equal(LayerRole.Static, b.RoleOfText("Quenmarl"));
    }

    /// <summary>Plans the same frame until it settles, and returns the roles of its calls.</summary>
    private static (LayerDecision Decision, LayerRole[] Roles) Settled(Action<IRenderSurface> draw, int frames = StaticLayerPlanner.SettleFrames + 1)
    {
        // Plans a fixed number of frames and doesn't check that anything settled. The draw action
        // is called again for each frame, so a scene that counts its calls can move. Decision and
        // roles are those of the last frame; by default that is one past SettleFrames, where a
        // layer built on time is already being shown.
        var planner = new StaticLayerPlanner();
        var frame = new RecordedFrame(Measure);
        var decision = LayerDecision.DrawAll;
        for (int i = 0; i < frames; i++)
        {
            frame.Restart();
            draw(frame);
            decision = planner.Plan(frame, Width, Height);
        }
        var roles = new LayerRole[frame.Count];
        for (int i = 0; i < roles.Length; i++) roles[i] = planner.RoleOf(i);
        return (decision, roles);
    }

    /// <summary>
    /// Textures are placed by their middle: a draw at (270, 480) sized 540 by 960 covers the window
    /// exactly from corner to corner.
    /// </summary>
    private static readonly Vector2 Centre = new(Width / 2f, Height / 2f);
    private static readonly Vector2 Window = new(Width, Height);

    // A clear under a backdrop that fills the window: what a scene starts with.
    private static void Backdrop(IRenderSurface s)
    {
        // Adds calls 0 and 1, so a scene's own draws start at index 2. The backdrop is half
        // transparent and hides nothing, so a Covered role among the scene's calls comes from the
        // scene itself.
        s.Clear(Color.black);
        s.DrawTexture(Glass, Centre, Window, 0f, Color.white);
    }

    [Fact]
    public void An_opaque_curtain_over_the_window_hides_everything_under_it_and_a_fading_one_hides_nothing()
    {
        void Scene(IRenderSurface s, float curtainAlpha)
        {
            s.Clear(Color.black);
            s.DrawTexture(Opaque, Centre, Window, 0f, Color.white);
            s.DrawText("Score", 30, new Vector2(10, 10), Color.black);
            s.DrawTexture(Opaque, Centre, Window, 0f, new Color(1, 1, 1, curtainAlpha));
        }

        // The curtain is call 3, the last one drawn, and covers the clear, the backdrop and the
        // text before it.
        var (_, closed) = Settled(s => Scene(s, 1f));
        Assert.Equal([LayerRole.Covered, LayerRole.Covered, LayerRole.Covered, LayerRole.Static], closed);

        // A tint alpha of 0.99 makes even an opaque texture see-through, so the text and backdrop
        // must be drawn. The clear stays covered, because the backdrop over it is still opaque.
        var (_, fading) = Settled(s => Scene(s, 0.99f));
        Assert.Equal([LayerRole.Covered, LayerRole.Static, LayerRole.Static, LayerRole.Static], fading);
    }

    [Theory]
    [InlineData(0f, 0f, true)]           // the plate's middle: hidden
    [InlineData(0f, 190f, false)]        // reaches past the plate's edge
    [InlineData(0.3f, 0f, false)]        // a turned plate hides nothing
    public void Only_what_lies_wholly_inside_an_opaque_plate_is_covered(float plateRadians, float tileOffset, bool covered)
    {
        // The plate spans 280 to 680 in height. A 60-pixel tile at offset 0 spans 450 to 510 and
        // is hidden; at offset 190 it spans 640 to 700 and sticks out by 20.
        var (_, roles) = Settled(s =>
        {
            Backdrop(s);
            s.DrawTexture(Opaque, Centre + new Vector2(0, tileOffset), new Vector2(60, 60), 0f, Color.white);
            s.DrawTexture(Opaque, Centre, new Vector2(400, 400), plateRadians, Color.white);
        });
        Assert.Equal(covered ? LayerRole.Covered : LayerRole.Static, roles[2]);
    }

    [Fact]
    public void A_translucent_or_transparent_edged_texture_is_no_plate()
    {
        // Drawn at 320 pixels the 32-pixel square is enlarged ten times, so its corner radius is
        // 80 and its quad starts at 240. The arc's centre is (320, 320). The draw around (252,
        // 252) ends at (262, 262), 58 pixels short on both axes and so about 82 away: it lies
        // wholly in the clear corner.
        var rounded = RoundedSquare(32, radius: 8);
        var (_, roles) = Settled(s =>
        {
            Backdrop(s);
            s.DrawTexture(Opaque, new Vector2(100, 100), new Vector2(20, 20), 0f, Color.white);
            s.DrawTexture(Opaque, new Vector2(252, 252), new Vector2(20, 20), 0f, Color.white);
            s.DrawTexture(Glass, new Vector2(100, 100), new Vector2(200, 200), 0f, Color.white);
            // Its corner is transparent: a small draw there shows through.
            s.DrawTexture(rounded, new Vector2(400, 400), new Vector2(320, 320), 0f, Color.white);
        });
        Assert.Equal(LayerRole.Static, roles[2]);
        Assert.Equal(LayerRole.Static, roles[3]);

        // The same rounded square with the small draw in its middle, at 390 to 410, which shows
        // that a texture with clear corners can still hide what is under its solid part.
        var (_, inside) = Settled(s =>
        {
            Backdrop(s);
            s.DrawTexture(Opaque, new Vector2(400, 400), new Vector2(20, 20), 0f, Color.white);
            s.DrawTexture(rounded, new Vector2(400, 400), new Vector2(320, 320), 0f, Color.white);
        });
        Assert.Equal(LayerRole.Covered, inside[2]);
    }

    // Before the backdrop has rested long enough to be a base picture there is nothing to start a box from; after,
    // a box around the mover would fill its pixels once for each call in it, more than the small label costs live.
    [Theory]
    [InlineData(StaticLayerPlanner.SettleFrames + 1)]
    [InlineData(StaticLayerPlanner.BaseFrames + 1)]
    public void A_settled_label_over_a_live_call_drawn_before_it_stays_live_while_that_costs_less_than_a_box(int frames)
    {
        int frame = 0;
        // The label is drawn after the mover and overlaps it. Kept in the layer, which lies under
        // the live calls, it would end up beneath the mover, so it has to follow it out. The
        // distant label overlaps nothing live and may stay.
        var (_, roles) = Settled(s =>
        {
            frame++;
            Backdrop(s);
            // Moves every frame.
            s.DrawTexture(Opaque, new Vector2(100 + frame / 4f, 100), new Vector2(40, 40), 0f, Color.white);
            s.DrawText("over the mover", 20, new Vector2(90, 90), Color.white);
            s.DrawText("far away", 20, new Vector2(300, 600), Color.white);
        }, frames);
        Assert.Equal(LayerRole.Live, roles[2]);
        Assert.Equal(LayerRole.Live, roles[3]);
        Assert.Equal(LayerRole.Static, roles[4]);
    }

    /// <summary>A theme card (its plate, title and line) with a piece drawn before it, planned frame by frame over a backdrop.</summary>
    private sealed class CardOverPiece(Texture piece, Vector2 pieceSize)
    {
        public readonly StaticLayerPlanner Planner = new();
        public readonly RecordedFrame Frame = new(Measure);
        /// <summary>
        /// The card covers 200 to 400 across and 250 to 350 down. The piece moves along y = 300, so
        /// its x alone decides whether it is clear of the card, across its edge or under it.
        /// </summary>
        public static readonly Vector2 CardAt = new(300, 300), CardSize = new(200, 100);

        /// <summary>
        /// The order of calls is fixed and the tests index by it: 0 clear, 1 backdrop, 2 piece, 3
        /// plate, 4 title, 5 line. The piece comes before the card, so the card must end up over
        /// it.
        /// </summary>
        public LayerDecision Plan(float pieceX)
        {
            Frame.Restart();
            Backdrop(Frame);
            Frame.DrawTexture(piece, new Vector2(pieceX, 300), pieceSize, 0f, Color.white);
            Frame.DrawTexture(Opaque, CardAt, CardSize, 0f, Color.white);
            Frame.DrawText("Classic", 30, new Vector2(220, 260), Color.black);
            Frame.DrawText("Clean tiles, warm colours", 16, new Vector2(220, 310), Color.black);
            return Planner.Plan(Frame, Width, Height);
        }

        public LayerRole[] Roles() => Enumerable.Range(0, Frame.Count).Select(Planner.RoleOf).ToArray();
    }

    [Fact]
    public void A_piece_drifting_beneath_a_card_is_drawn_in_a_box_of_its_own_and_the_card_stays_in_the_layer()
    {
        var card = new CardOverPiece(Glass, new Vector2(40, 40));
        float x = 60f;
        // Long enough for the backdrop to become the base a box starts from: the layer is drawn again once, with it.
        var settling = new List<LayerDecision>();
        // At a quarter pixel a frame the piece's right edge, at 80 to begin with, would need 480
        // frames to reach the card at 200, so the base is made while the piece is still clear of
        // it.
        for (int i = 0; i <= StaticLayerPlanner.BaseFrames; i++) settling.Add(card.Plan(x += 0.25f));
        // The last frame that did more than show the layer must be the one that made the base; any
        // later redraw would mean the slow piece disturbs the layer.
        Assert.Equal(LayerDecision.RebuildBase, settling.Last(d => d != LayerDecision.ShowLayer));

        var decisions = new List<LayerDecision>();
        while (x < 420f)
        {
            decisions.Add(card.Plan(x += 4f));
            var piece = card.Frame[2].Bounds();
            // Wholly under the opaque card it is not drawn at all.
            bool hidden = card.Frame[3].OpaqueArea().Contains(piece);
            // Checks against calls 3 to 5, which are the plate and its two texts. A 40-pixel piece
            // is beneath while it straddles a card edge, about x = 180 to 220 and 380 to 420, and
            // is hidden in between.
            bool under = !hidden && Enumerable.Range(3, 3).Any(i => card.Frame[i].Bounds().Overlaps(piece));
            Assert.Equal(hidden ? LayerRole.Covered : under ? LayerRole.Beneath : LayerRole.Live, card.Planner.RoleOf(2));
            Assert.Equal([LayerRole.Static, LayerRole.Static, LayerRole.Static], card.Roles()[3..]);
            Assert.Equal(under ? 1 : 0, card.Planner.Boxes.Count);
            // The box must hold the piece and may exceed it by no more than rounding to whole
            // pixels: for a piece of 40 by 40 the limit is 41 × 41 = 1681.
            if (under) Assert.True(card.Planner.Boxes[0].Contains(piece) && card.Planner.Boxes[0].Area <= (piece.Right - piece.Left + 1) * (piece.Bottom - piece.Top + 1),
                $"box {card.Planner.Boxes[0]} for a piece at {piece}");
        }
        Assert.Equal(0, Rebuilds(decisions));
        // What is redrawn in the box: the piece and the card over it, not the clear and backdrop: they are the base picture.
        card.Plan(x = 210f);
        // At x = 210 the piece spans 190 to 230, across the plate's left edge at 200 and over the
        // start of both texts at 220, so one box exists and the plate and both texts are redrawn
        // in it.
        Assert.Equal([false, false, true, true, true, true], Enumerable.Range(0, card.Frame.Count).Select(i => card.Planner.RedrawnIn(0, i)).ToArray());

        // And back again, as the menu's pieces wander: planning a frame with boxes allocates nothing.
        long before = ThreadAllocations.Start();
        while (x > 60f) card.Plan(x -= 4f);
        // The way back from 210 to 60 has frames with a box and, once the piece is clear of the
        // card, frames without. The pass before it has already grown what the planner reuses, and
        // only this thread's bytes are counted.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    [InlineData(12)]
    public void A_run_of_moving_pieces_drawn_first_leaves_the_calls_after_it_free_to_settle(int movers)
    {
        // The movers shift one pixel a frame and stand 45 apart at 40 tall, so they don't touch.
        // Even the twelfth, at y = 525, stays above the texts at 700 and 760, which therefore have
        // no overlap to keep them live.
        int frame = 0;
        var (decision, roles) = Settled(s =>
        {
            frame++;
            Backdrop(s);
            for (int m = 0; m < movers; m++)
                s.DrawTexture(Opaque, new Vector2(30 + frame, 30 + 45 * m), new Vector2(40, 40), 0f, Color.white);
            s.DrawText("a card's title", 20, new Vector2(300, 700), Color.white);
            s.DrawText("its line", 20, new Vector2(300, 760), Color.white);
        });
        Assert.NotEqual(LayerDecision.DrawAll, decision);
        Assert.Equal(LayerRole.Static, roles[^1]);
        Assert.Equal(LayerRole.Static, roles[^2]);
        Assert.All(roles[2..^2], r => Assert.Equal(LayerRole.Live, r));
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(6, false)]
    [InlineData(20, true)]
    public void A_call_keeps_its_age_when_calls_before_it_come_go_or_change_order(int newcomers, bool swapped)
    {
        // Ten equal frames give each call age 10, and the eleventh adds newcomers, swaps two
        // calls, or does both. Newcomers and swapped calls share one texture, so the planner can't
        // match a call by texture or by index alone; position or size has to tell them apart.
        var planner = new StaticLayerPlanner();
        var frame = new RecordedFrame(Measure);
        var first = new Vector2(100, 100);
        var second = new Vector2(100, 300);
        void Plan(int extra, bool swap)
        {
            frame.Restart();
            Backdrop(frame);
            for (int m = 0; m < extra; m++) frame.DrawTexture(Opaque, new Vector2(400, 20 + 30 * m), new Vector2(20, 20), 0f, Color.white);
            frame.DrawTexture(Opaque, swap ? second : first, new Vector2(40, 40), 0f, Color.white);
            frame.DrawTexture(Opaque, swap ? first : second, new Vector2(40, 40), 0f, Color.white);
            frame.DrawText("Score", 20, new Vector2(300, 700), Color.white);
            planner.Plan(frame, Width, Height);
        }
        for (int i = 0; i < 10; i++) Plan(0, false);

        Plan(newcomers, swapped);

        int n = frame.Count;
        // The swapped pair and the text are the last three calls however many newcomers there are,
        // so they are indexed from the end. Their ages of 11 are ten frames plus the changed one;
        // a call matched wrongly would start again at 1.
        Assert.Equal([11, 11, 11], new[] { planner.AgeOf(n - 3), planner.AgeOf(n - 2), planner.AgeOf(n - 1) });
        if (newcomers > 0) Assert.Equal(1, planner.AgeOf(2));
    }

    [Fact]
    public void A_box_that_would_fill_more_than_drawing_what_lies_over_it_live_is_not_made_while_others_in_the_frame_are()
    {
        var planner = new StaticLayerPlanner();
        var frame = new RecordedFrame(Measure);
        for (int f = 0; f < 400; f++)
        {
            frame.Restart();
            Backdrop(frame);
            // A colour-cycling title with two small buttons over its corners: a box around it would fill it all again.
            frame.DrawText("Quenmarl", 80, new Vector2(60, 40), new Color(f % 10 / 10f, 0.5f, 0.5f));
            // Drifts an eighth of a pixel a frame, from x = 100 to just under 150 over the 400
            // frames, at 230 to 270 in height. It thus stays across the card's top edge at 250
            // throughout.
            frame.DrawTexture(Glass, new Vector2(100 + f / 8f, 250), new Vector2(40, 40), 0f, Color.white);
            frame.DrawTexture(Opaque, new Vector2(70, 60), new Vector2(60, 60), 0f, Color.white);
            frame.DrawTexture(Opaque, new Vector2(470, 60), new Vector2(60, 60), 0f, Color.white);
            // A card over the drifting piece: its box costs far less than the card drawn live.
            frame.DrawTexture(Opaque, new Vector2(270, 300), new Vector2(400, 100), 0f, Color.white);
            planner.Plan(frame, Width, Height);
        }

        // In draw order: title, drifting piece, two buttons, card. The buttons go live with the
        // title under them, while the card stays in the layer because the piece beneath it gets a
        // box.
        Assert.Equal([LayerRole.Live, LayerRole.Beneath, LayerRole.Live, LayerRole.Live, LayerRole.Static],
            Enumerable.Range(2, 5).Select(planner.RoleOf).ToArray());
        Assert.Equal(1, planner.Boxes.Count);
        Assert.True(planner.Boxes[0].Contains(frame[3].Bounds()));
    }

    [Fact]
    public void A_resting_piece_that_moves_on_is_painted_over_inside_its_old_box_instead_of_rebuilding_the_layer()
    {
        var planner = new StaticLayerPlanner();
        var frame = new RecordedFrame(Measure);
        var rest = new Vector2(100, 300);
        LayerDecision Plan(Vector2 piece)
        {
            frame.Restart();
            Backdrop(frame);
            frame.DrawTexture(Glass, piece, new Vector2(40, 40), 0f, Color.white);
            frame.DrawText("Score 4", 20, new Vector2(300, 600), Color.white);
            return planner.Plan(frame, Width, Height);
        }
        // Plans BaseFrames minus one frames at rest, so the next one is the first in which a base
        // can be made.
        for (int i = 1; i < StaticLayerPlanner.BaseFrames; i++) Plan(rest);
        // The layer drawn before the backdrop had rested that long is drawn again with the base a box is painted from.
        Assert.Equal(LayerDecision.RebuildBase, Plan(rest));
        Assert.Equal(LayerRole.Static, planner.RoleOf(2));
        var old = frame[2].Bounds();

        // The layer still shows the piece where it rested. A box there paints the base over it,
        // and the piece is drawn live 150 pixels further on, so the layer can be shown unchanged.
        Assert.Equal(LayerDecision.ShowLayer, Plan(rest + new Vector2(150, 0)));
        Assert.Equal(LayerRole.Live, planner.RoleOf(2));
        Assert.Equal(1, planner.Boxes.Count);
        // The limit keeps the box to the old place. For the 40-pixel piece it is below 2 × 1600 =
        // 3200, whereas one box around both places would take 190 × 40 = 7600.
        Assert.True(planner.Boxes[0].Contains(old) && planner.Boxes[0].Area < 2 * old.Area, $"box {planner.Boxes[0]} for {old}");
        // Back where it rested, it is the layer's own call again: no box.
        Assert.Equal(LayerDecision.ShowLayer, Plan(rest));
        Assert.Equal(0, planner.Boxes.Count);
    }

    [Theory]
    [InlineData(222f, false)]    // only its clear margin reaches over the card
    [InlineData(236f, true)]     // its visible middle does
    public void A_piece_drifting_beneath_a_card_is_beneath_it_only_where_its_visible_pixels_reach(float pieceX, bool beneath)
    {
        // Visible only in its middle half, like a decoration with room for its shadow and glow.
        var piece = StaticLayerPictureTests.OffCentre(32, 32, 8, 8, 24, 24);
        // Drawn at 64 pixels, the piece is visible only 16 to either side of its middle. The card
        // starts at x = 250. At 222 the quad reaches 254 but the visible part ends at 238; at 236
        // the visible part ends at 252 and overlaps. The downward drift of 25 pixels in 400 frames
        // keeps the visible part within the card's height.
        int frame = 0;
        var (decision, roles) = Settled(s =>
        {
            frame++;
            Backdrop(s);
            s.DrawTexture(piece, new Vector2(pieceX, 300 + frame / 16f), new Vector2(64, 64), 0f, Color.white);
            s.DrawTexture(Opaque, new Vector2(300, 300), new Vector2(100, 100), 0f, Color.white);
        }, 400);
        Assert.Equal(LayerDecision.ShowLayer, decision);
        Assert.Equal(beneath ? LayerRole.Beneath : LayerRole.Live, roles[2]);
        Assert.Equal(LayerRole.Static, roles[3]);
    }

    [Fact]
    public void A_card_a_piece_too_large_for_a_box_has_left_rejoins_the_layer_only_once_drawing_it_live_has_cost_about_a_rebuild()
    {
        // Wider than a box may be, so the card over it goes live instead.
        var card = new CardOverPiece(Glass, new Vector2(300, 300));
        // The piece is 300 wide, so its right edge starts at 50. At a quarter pixel a frame it
        // would take 600 frames to reach the card, which leaves the card undisturbed while the
        // base is made.
        float x = -100f;
        for (int i = 0; i < StaticLayerPlanner.BaseFrames; i++) card.Plan(x += 0.25f);
        Assert.Equal(LayerRole.Static, card.Planner.RoleOf(3));

        // The piece slides under the card, to just short of its edge (clear of it from x = 552).
        var decisions = new List<LayerDecision>();
        while (x < 548f) decisions.Add(card.Plan(x += 4f));
        // Taking the card out of the layer costs one redraw; after that the piece passes under it
        // with no more, since all four calls are live.
        Assert.Equal(1, Rebuilds(decisions));
        Assert.Equal([LayerRole.Live, LayerRole.Live, LayerRole.Live, LayerRole.Live], card.Roles()[2..]);

        // Emptied so that the count below is the number of frames the card was still drawn live
        // after the piece reached its edge.
        decisions.Clear();
        while (card.Planner.RoleOf(3) == LayerRole.Live && decisions.Count < 1000) decisions.Add(card.Plan(x += 1f));
        // A rebuild draws the card again and copies the window; drawn live, the card costs itself a frame.
        float drawn = 0f;
        // Sums what the plate and its two texts cost in one live frame: the pixels of their quads
        // plus a fixed charge for each call.
        for (int i = 3; i < card.Frame.Count; i++) drawn += card.Frame[i].QuadArea() + StaticLayerPlanner.CallPixels;
        float rebuild = drawn + StaticLayerPlanner.RebuildWindows * Width * Height;
        // The card should rejoin once its live frames have cost as much as one rebuild, with two
        // frames to spare. For example, at 50,000 a frame against a rebuild of 600,000 that is
        // after 12 to 14 frames.
        Assert.InRange(decisions.Count, rebuild / drawn, rebuild / drawn + 2);
        Assert.Equal(1, Rebuilds(decisions));
        // The rebuild must fall in the very frame that ended the loop, the one in which the card's
        // role changed.
        Assert.Equal(1, Rebuilds(decisions[^1..]));
    }

    [Fact]
    public void A_layer_that_would_not_cover_the_window_is_not_used()
    {
        int frame = 0;
        var (decision, roles) = Settled(s =>
        {
            frame++;
            // The clear's colour differs in each frame, so it can't settle. Only the text could go
            // into a layer, which would leave the rest of the window without a picture.
            s.Clear(new Color(frame / 100f, 0, 0));
            s.DrawText("far away", 20, new Vector2(300, 600), Color.white);
        });
        Assert.Equal(LayerDecision.DrawAll, decision);
        Assert.Equal([LayerRole.Live, LayerRole.Live], roles);
    }

    [Fact]
    public void A_layer_of_a_clear_and_a_few_small_draws_is_not_used_since_copying_it_would_fill_more()
    {
        var (decision, roles) = Settled(s =>
        {
            s.Clear(Color.black);
            // Covers 300 × 300 = 90,000 pixels, about a sixth of the window's 518,400, so drawing
            // it directly each frame fills less than copying a whole layer would.
            s.DrawTexture(Opaque, Centre, new Vector2(300, 300), 0f, Color.white);
            s.DrawText("Quenmarl", 40, new Vector2(100, 100), Color.white);
        });
        Assert.Equal(LayerDecision.DrawAll, decision);
        Assert.Equal([LayerRole.Live, LayerRole.Live, LayerRole.Live], roles);
    }

    [Fact]
    public void A_new_window_size_rebuilds_the_layer()
    {
        var planner = new StaticLayerPlanner();
        var frame = new RecordedFrame(Measure);
        LayerDecision Plan(int w, int h)
        {
            frame.Restart();
            frame.Clear(Color.black);
            // The same calls at either size: only the size tells the layer is stale.
            frame.DrawTexture(Glass, Centre, new Vector2(2000, 2000), 0f, Color.white);
            frame.DrawText("Score", 30, new Vector2(10, 10), Color.white);
            return planner.Plan(frame, w, h);
        }
        for (int i = 0; i < StaticLayerPlanner.SettleFrames; i++) Plan(Width, Height);
        Assert.Equal(LayerDecision.ShowLayer, Plan(Width, Height));
        Assert.Equal(LayerDecision.RebuildLayer, Plan(Height, Width));
        Assert.Equal(LayerDecision.ShowLayer, Plan(Height, Width));
        // The size is unchanged here, so the rebuild that follows can only come from the forgotten
        // layer.
        planner.ForgetLayer();
        Assert.Equal(LayerDecision.RebuildLayer, Plan(Height, Width));
    }

    [Fact]
    public void Planning_a_steady_board_allocates_nothing()
    {
        using var b = new PlannedBoard("-1.5,-1.5,0;1.5,-1.5,1;0.5,0.5,2;");
        b.Settle();
        b.Next();
        long before = ThreadAllocations.Start();
        // Skips the game step and the learning of opacity, so the picture stays the same.
        // Recording and rendering lie inside the measured span too and must also allocate nothing.
        for (int i = 0; i < 50; i++)
        {
            b.Frame.Restart();
            b.Board.Host.Render(b.Frame);
            b.Planner.Plan(b.Frame, Width, Height);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// Makes a white square with clear rounded corners. It writes alpha into the colour channels as
    /// well, so a clear pixel is zero in all four bytes. The radius must be at most half the size,
    /// or the inner square the distances are measured from turns inside out; a radius of 0 leaves
    /// every pixel opaque.
    /// </summary>
    internal static Texture RoundedSquare(int size, int radius)
    {
        var px = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Distance from the pixel's middle to the inner square between radius and size
                // minus radius, zero inside it. For size 32 and radius 8, pixel (0, 0) gives 7.5
                // on both axes, and 112.5 is over 64, so it is clear. Pixel (2, 2) gives 5.5 on
                // both, and 60.5 is within 64, so it is opaque.
                float dx = Math.Max(0, Math.Max(radius - x - 0.5f, x + 0.5f - (size - radius))), dy = Math.Max(0, Math.Max(radius - y - 0.5f, y + 0.5f - (size - radius)));
                byte a = dx * dx + dy * dy <= radius * radius ? (byte)255 : (byte)0;
                int i = (y * size + x) * 4;
                px[i] = px[i + 1] = px[i + 2] = px[i + 3] = a;
            }
        return new Texture("rounded", size, size, px);
    }
}
