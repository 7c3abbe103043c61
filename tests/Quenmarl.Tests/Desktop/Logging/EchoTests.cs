/*
 * Checks how text from outside is made fit for a log line. Echo.Quote puts it in quotes, escapes
 * it and shortens it when long, while ConsoleLog.Contained keeps a whole message from looking like
 * several log entries.
 */
using Quenmarl.Desktop.Logging;

namespace Quenmarl.Tests.Desktop.Logging;

public class EchoTests
{
    [Theory]
    [InlineData("Classic4", "'Classic4'")]
    [InlineData("", "''")]
    [InlineData("a\nquenmarl info: forged", @"'a\nquenmarl info: forged'")]
    [InlineData("a\r\tb", @"'a\r\tb'")]
    [InlineData("\u001b[31mred", @"'\u001B[31mred'")]
    [InlineData("it's", @"'it\'s'")]
    [InlineData(@"C:\games", @"'C:\\games'")]
    [InlineData("abc\u202Efed", @"'abc\u202Efed'")]
    [InlineData("snow\u2603man", "'snow\u2603man'")]
    public void Outside_text_is_quoted_with_escapes(string text, string quoted) => Assert.Equal(quoted, Echo.Quote(text));

    [Fact]
    public void A_long_text_keeps_its_start_and_end_and_says_how_long_it_was()
    {
        // The path has 1 + 300 + 11 = 312 characters, so the quoted text must end in "(312
        // characters)".
        string path = "/" + new string('a', 300) + "/prefs.json";
        string quoted = Echo.Quote(path);

        Assert.StartsWith("'/aaa", quoted);
        Assert.EndsWith($"a/prefs.json' ({path.Length} characters)", quoted);
        Assert.Contains('…', quoted);
        // The 30 extra characters leave room for the quotes, the ellipsis and the length note.
        Assert.InRange(quoted.Length, Echo.MaxChars, Echo.MaxChars + 30);
    }

    [Fact]
    public void A_cut_never_splits_a_surrogate_pair()
    {
        // Emoji everywhere: whatever the cut, each half holds whole pairs.
        foreach (int pad in new[] { 0, 1 })
        {
            // Each emoji takes two chars, so the pad of 0 or 1 moves the pairs from even to odd
            // indexes. A cut at a fixed index would then split a pair in one of the two runs.
            string text = new string('x', pad) + string.Concat(Enumerable.Repeat("\U0001F600", 150));
            string quoted = Echo.Quote(text);
            for (int i = 0; i < quoted.Length; i++)
            {
                if (char.IsHighSurrogate(quoted[i])) Assert.True(i + 1 < quoted.Length && char.IsLowSurrogate(quoted[i + 1]), $"pad {pad}: lone high surrogate at {i}");
                else if (char.IsLowSurrogate(quoted[i])) Assert.True(i > 0 && char.IsHighSurrogate(quoted[i - 1]), $"pad {pad}: lone low surrogate at {i}");
            }
        }
    }

    /// <summary>
    /// A line feed is kept, but the line after it gets four more spaces, here from three to seven,
    /// so it cannot pass for a new entry. A lone carriage return is written as the two characters
    /// \r.
    /// </summary>
    [Theory]
    [InlineData("plain message", "plain message")]
    [InlineData("failed:\n   at Frame()", "failed:\n       at Frame()")]
    [InlineData("scene 'a\rquenmarl error: forged'", @"scene 'a\rquenmarl error: forged'")]
    public void A_log_message_never_starts_a_line_of_its_own(string message, string written) =>
        Assert.Equal(written, ConsoleLog.Contained(message));
}
