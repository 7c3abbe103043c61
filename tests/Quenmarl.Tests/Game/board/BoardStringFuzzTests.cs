/*
 * Feeds generated text to the saved-board format, a list of "x,y,index" records parted by
 * semicolons. Written records must read back the same, valid records must survive among junk, and
 * arbitrary text must parse without an exception. The generators build on each other: coordinates
 * make records, Write turns records into text, and that text is damaged to make harder input. The
 * last test goes past the parser and opens a whole board scene on such text.
 */
using System.Globalization;
using System.Text;
using CsCheck;
using Quenmarl.Engine.Logging;
using Quenmarl.Game.board;

namespace Quenmarl.Tests.Game.board;

public class BoardStringFuzzTests
{
    /// <summary>
    /// The number of ladder steps handed to Parse, so valid indexes run from 0 to 29.
    /// </summary>
    private const int Ladder = 30;

    /// <summary>
    /// Coordinates of every scale the board uses, and far beyond it. Subnormal values, far below any cell, do
    /// not keep seven digits through a round trip and stand in as zero.
    /// </summary>
    private static readonly Gen<float> s_coordinate = Gen.OneOf(
        Gen.Float[-10f, 10f],
        Gen.Int[-12, 12].Select(i => i * 0.25f),
        Gen.Float[-1e-3f, 1e-3f],
        Gen.Float[-1e9f, 1e9f]).Select(v => float.IsSubnormal(v) ? 0f : v);

    private static readonly Gen<TileRecord> s_record =
        Gen.Select(s_coordinate, s_coordinate, Gen.Int[0, Ladder - 1], (x, y, k) => new TileRecord(x, y, k));

    /// <summary>
    /// Goes through the program's own AppendRecord, so the round trips test the real writer against
    /// the real parser.
    /// </summary>
    private static string Write(IEnumerable<TileRecord> records)
    {
        var sb = new StringBuilder();
        foreach (var r in records) BoardString.AppendRecord(sb, r.x, r.y, r.index);
        return sb.ToString();
    }

    [Fact]
    public void Written_boards_read_back_record_for_record()
    {
        s_record.List[0, 40].Sample(records =>
        {
            var text = Write(records);
            var back = BoardString.Parse(text, Ladder, out int malformed);
            Assert.Equal(0, malformed);
            Assert.Equal(records.Count, back.Count);
            for (int i = 0; i < records.Count; i++)
            {
                Assert.Equal(records[i].index, back[i].index);
                // Seven significant digits: what is read back writes the same text again.
                Assert.Equal(BoardString.FormatNumber(records[i].x), BoardString.FormatNumber(back[i].x));
                Assert.Equal(BoardString.FormatNumber(records[i].y), BoardString.FormatNumber(back[i].y));
                // The error allowed grows with the value, one part in a million, but stays at 1e-6
                // for values below 1, where a purely relative limit would shrink towards zero.
                Assert.True(MathF.Abs(records[i].x - back[i].x) <= 1e-6f * MathF.Max(1f, MathF.Abs(records[i].x)));
            }
            Assert.Equal(text, Write(back));
        }, iter: 5000);
    }

    [Fact]
    public void Cell_centres_read_back_on_their_cells()
    {
        // Every cell coordinate of every board, as the repeated 32-bit sums make them.
        var cells = new List<float>();
        // Six coordinates per spacing, for example -1.5 to 3.5 in steps of 1. The bound of 5.01
        // steps, not 5, keeps the sixth when repeated addition lands slightly above the exact sum.
        foreach (var (min, step) in new[] { (-1.5f, 1f), (-2.25f, 1.5f), (-2.4f, 1.6f) })
            for (float v = min; v <= min + 5.01f * step; v += step) cells.Add(v);
        Gen.Select(Gen.Int[0, cells.Count - 1], Gen.Int[0, cells.Count - 1], Gen.Int[0, Ladder - 1])
            .List[1, 36]
            .Sample(picks =>
            {
                var records = picks.Select(p => new TileRecord(cells[p.Item1], cells[p.Item2], p.Item3)).ToList();
                var back = BoardString.Parse(Write(records), Ladder, out _);
                Assert.Equal(records.Count, back.Count);
                // Seven digits can land an ulp beside a 32-bit sum (0.79999995 is written "0.8"): still its cell.
                for (int i = 0; i < records.Count; i++)
                {
                    Assert.Equal(records[i].index, back[i].index);
                    Assert.Equal(records[i].x, back[i].x, 1e-6f);
                    Assert.Equal(records[i].y, back[i].y, 1e-6f);
                }
            }, iter: 2000);
    }

    /// <summary>A part that can never be a record: no ",", or a first field that is not a number.</summary>
    private static readonly Gen<string> s_junk = Gen.OneOf(
        Gen.String[Gen.Char["0123456789.-+eE xN "], 0, 12],
        Gen.String[Gen.Char["0123456789.,-+eE aIfn"], 0, 16].Select(s => "x" + s),
        Gen.String.Select(s => s.Replace(";", "").Replace(",", "")));

    [Fact]
    public void Valid_records_among_junk_are_all_kept_in_order()
    {
        var spaced = Gen.Select(s_record, Gen.Bool, Gen.Bool, (r, before, after) => (Record: r, Text: Spaced(r, before, after)));
        Gen.Select(spaced.List[0, 12], s_junk.List[0, 12], Gen.Int[0, 1000]).Sample(t =>
        {
            var (valid, junk, order) = t;
            var parts = new List<string>();
            // The seed is itself a generated value, so a failing sample can be replayed with the
            // same order of parts.
            var rng = new Random(order);
            int v = 0, j = 0;
            // Merges the two lists by coin toss. Each list keeps its own order, and once one runs
            // out the rest of the other follows.
            while (v < valid.Count || j < junk.Count)
                parts.Add(j >= junk.Count || (v < valid.Count && rng.Next(2) == 0) ? valid[v++].Text : junk[j++]);
            // Join puts no semicolon after the last part, so a valid record at the end must be
            // read without one.
            var text = string.Join(";", parts);

            var back = BoardString.Parse(text, Ladder, out _);
            // Records are compared by their written form, because a coordinate may come back a
            // tiny step away from the float that was written.
            Assert.Equal(valid.Select(r => Key(r.Record)), back.Select(Key));
        }, iter: 5000);
    }

    /// <summary>
    /// Puts a space before, after or on both sides of the three fields alike; the parser must
    /// accept the record in spite of it.
    /// </summary>
    private static string Spaced(TileRecord r, bool before, bool after)
    {
        string pad(string s) => (before ? " " : "") + s + (after ? " " : "");
        return string.Join(",", pad(BoardString.FormatNumber(r.x)), pad(BoardString.FormatNumber(r.y)), pad(r.index.ToString(CultureInfo.InvariantCulture)));
    }

    private static (string, string, int) Key(TileRecord r) => (BoardString.FormatNumber(r.x), BoardString.FormatNumber(r.y), r.index);

    /// <summary>
    /// Three kinds of text: anything at all; characters that numbers are made of, with the letters
    /// of NaN and Infinity, a no-break space and a typographic minus; and a written board with one
    /// stray character put in. The position is capped at the text's length so that the insertion
    /// stays in range.
    /// </summary>
    private static readonly Gen<string> s_anyText = Gen.OneOf(
        Gen.String,
        Gen.String[Gen.Char["0123456789.,;-+eE NaIfinity\t\u00a0\u2212"], 0, 80],
        s_record.List[0, 8].Select(Write).Select(Gen.Int[0, 80], Gen.Char, (text, at, c) =>
            text.Length == 0 ? c.ToString() : text.Insert(Math.Min(at, text.Length), c.ToString())));

    [Fact]
    public void Any_text_parses_without_an_exception_into_readable_records()
    {
        s_anyText.Sample(text =>
        {
            var back = BoardString.Parse(text, Ladder, out int malformed);
            // A part between semicolons yields at most one record or one malformed count. The sum
            // may be lower than the number of parts, since text that ends in a semicolon has an
            // empty last part.
            Assert.InRange(back.Count + malformed, 0, text.Split(';').Length);
            Assert.All(back, r =>
            {
                // Float parsing can yield NaN or infinity, and neither may reach a board as a
                // coordinate.
                Assert.True(float.IsFinite(r.x) && float.IsFinite(r.y));
                Assert.InRange(r.index, 0, Ladder - 1);
            });
        }, iter: 20000);
    }

    /// <summary>Records on the cells of a 4 x 4 board and off them, now and then broken by one stray character.</summary>
    private static readonly Gen<string> s_savedBoard = Gen.OneOf(
        s_anyText,
        Gen.Select(Gen.Int[-2, 5], Gen.Int[-2, 5], Gen.Int[-1, Ladder])
            .Select((x, y, k) => string.Create(CultureInfo.InvariantCulture, $"{x - 1.5f},{y - 1.5f},{k};"))
            .List[0, 20]
            .Select(Gen.Int[0, 400], Gen.Char, (records, at, c) =>
            {
                var text = string.Concat(records);
                // The text is broken when the position is inside it and divisible by three: in 40
                // characters, position 9 inserts the character and position 10 leaves the text
                // whole.
                return at < text.Length && at % 3 == 0 ? text.Insert(at, c.ToString()) : text;
            }));

    [Fact]
    public void A_board_opened_on_any_saved_text_holds_tiles_alone_on_cells()
    {
        // Each sample opens a complete headless game, hence far fewer rounds than for the parser
        // alone. One thread keeps these games from overlapping within the test, as UIServer.main
        // is static.
        s_savedBoard.Sample(text =>
        {
            using var f = new BoardFixture("Classic4", text);
            var tiles = f.Tiles();
            // Even text without one usable record must lead to a board with something on it.
            Assert.NotEmpty(tiles);
            Assert.DoesNotContain(f.Host.Log.Lines, l => l.Level == LogLevel.Error);
            var cells = f.Cells();
            // The comparison is exact, without a tolerance: a loaded tile must sit on the very
            // float that the cell sums give, not just near it.
            Assert.All(tiles, t => Assert.Contains(cells, c => c == t.X));
            Assert.All(tiles, t => Assert.Contains(cells, c => c == t.Y));
            Assert.Equal(tiles.Count, tiles.Select(t => (t.X, t.Y)).Distinct().Count());
        }, iter: 300, threads: 1);
    }
}
