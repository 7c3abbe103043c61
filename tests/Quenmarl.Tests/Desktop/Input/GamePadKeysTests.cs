/*
 * Checks how GamePadKeys turns pad states into key edges, using small text scripts. Play cuts a
 * script into frames, State builds the pad for each, and a single GamePadKeys polls them in turn.
 * The edges are written back as text and compared with the expected line.
 */
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Quenmarl.Desktop.Input;
using Quenmarl.Engine.Input;

namespace Quenmarl.Tests.Desktop.Input;

public class GamePadKeysTests
{
    /// <summary>
    /// One pad state: d-pad "up" "down" "left" "right", buttons "A" "B" "Start", the left stick "x0.6" "y-0.4"
    /// (y up), "menu" for a scene that is not a board, "unplugged" for a pad that went away.
    /// </summary>
    private static (GamePadState Pad, bool OnBoard) State(string tokens)
    {
        // Starts with no button, and each button token adds its flag, so "A B" holds both.
        var buttons = (Buttons)0;
        ButtonState up = ButtonState.Released, down = up, left = up, right = up;
        float x = 0, y = 0;
        bool board = true, connected = true;
        foreach (var t in tokens.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            switch (t)
            {
                case "up": up = ButtonState.Pressed; break;
                case "down": down = ButtonState.Pressed; break;
                case "left": left = ButtonState.Pressed; break;
                case "right": right = ButtonState.Pressed; break;
                case "A": buttons |= Buttons.A; break;
                case "B": buttons |= Buttons.B; break;
                case "Start": buttons |= Buttons.Start; break;
                case "menu": board = false; break;
                case "unplugged": connected = false; break;
                default:
                    // Anything else is an axis letter and a number: "y-0.4" gives y = -0.4. The
                    // invariant culture keeps the point a decimal point on every machine, and a
                    // misspelt word fails to parse.
                    float v = float.Parse(t[1..], System.Globalization.CultureInfo.InvariantCulture);
                    if (t[0] == 'x') x = v;
                    else y = v;
                    break;
            }
        }
        // Drops whatever else the frame's tokens said: a pad that is gone reports nothing held.
        if (!connected) return (GamePadState.Default, board);
        var pad = new GamePadState(new GamePadThumbSticks(new Vector2(x, y), Vector2.Zero), new GamePadTriggers(),
            new GamePadButtons(buttons), new GamePadDPad(up, down, left, right));
        return (pad, board);
    }

    /// <summary>
    /// Shortens the arrows only; other keys keep their enum names, hence "Return" and "Escape" in
    /// the expected text.
    /// </summary>
    private static string Name(KeyCode code) => code switch
    {
        KeyCode.UpArrow => "Up", KeyCode.DownArrow => "Down", KeyCode.LeftArrow => "Left", KeyCode.RightArrow => "Right",
        _ => code.ToString(),
    };

    /// <summary>Frames separated by "|"; each frame's edges as "+Key" (down) and "-Key" (up), "." for none.</summary>
    private static string Play(string frames)
    {
        // One instance for the whole script, because an edge exists only against what was held in
        // the frame before.
        var keys = new GamePadKeys();
        // Reused for all frames, so only the first n entries belong to the current one.
        Span<KeyEdge> edges = stackalloc KeyEdge[GamePadKeys.MaxEdges];
        var result = new List<string>();
        // Empty pieces are kept, as they are frames with nothing held: "up | | down" is three
        // frames, and a trailing "|" adds the one that shows the last release.
        foreach (var frame in frames.Split('|'))
        {
            var (pad, board) = State(frame);
            int n = keys.Poll(pad, board, edges);
            var names = new List<string>();
            for (int i = 0; i < n; i++) names.Add((edges[i].Down ? "+" : "-") + Name(edges[i].Code));
            result.Add(n == 0 ? "." : string.Join(" ", names));
        }
        return string.Join(" | ", result);
    }

    /// <summary>
    /// The stick rows bracket two thresholds: 0.49 does not press but 0.6 does, and a held
    /// direction survives 0.31 but not 0.29. After that release 0.45 does not press again, so a
    /// stick resting near one limit cannot flicker. Where one frame both releases and presses, the
    /// release is listed first, as in "-Right +Up".
    /// </summary>
    [Theory]
    [InlineData("the d-pad is the arrow keys", "up | | down | right | left |", "+Up | -Up | +Down | -Down +Right | -Right +Left | -Left")]
    [InlineData("held for many frames it is one press", "left | left | left | left |", "+Left | . | . | . | -Left")]
    [InlineData("A is Enter", "A | A | ", "+Return | . | -Return")]
    [InlineData("B is the back key", "B | menu B | ", "+Escape | . | -Escape")]
    [InlineData("Start is the back key on a board", "Start | ", "+Escape | -Escape")]
    [InlineData("Start does nothing on a menu, where the back key quits", "menu Start | menu Start | menu", ". | . | .")]
    [InlineData("a stick past the dead zone is a direction", "x0.8 | x0.8 | x0 | y-0.9 | y0", "+Right | . | -Right | +Down | -Down")]
    [InlineData("a stick inside the dead zone is nothing", "x0.2 y0.3 | x-0.45 | y0.49", ". | . | .")]
    [InlineData("a stick easing back stays pressed until well inside", "y0.6 | y0.4 | y0.31 | y0.29 | y0.45", "+Up | . | . | -Up | .")]
    [InlineData("the stronger axis wins, and rolling over changes direction", "x0.7 y0.4 | x0.4 y0.7 | x-0.9 y0.1", "+Right | -Right +Up | -Up +Left")]
    [InlineData("d-pad and stick on one direction are one press, held while either is", "up | up y0.9 | y0.9 | ", "+Up | . | . | -Up")]
    [InlineData("a pad unplugged while held lets everything go", "A left | unplugged | unplugged", "+Left +Return | -Left -Return | .")]
    public void The_gamepad_presses_the_keys_once_per_push(string what, string frames, string edges)
    {
        // Playing the script again for the message is harmless, since each call starts with a new
        // GamePadKeys.
        Assert.True(Play(frames) == edges, $"{what}: {Play(frames)}");
    }
}
