/*
 * Holds a teardown open with a 1 ms limit until the deadline's callback fires, then checks that it
 * received the configured exit code and that a warning was logged.
 */
using Quenmarl.Desktop;
using Quenmarl.Engine.Hosting;
using Quenmarl.Engine.Logging;

namespace Quenmarl.Tests.Desktop;

public class TeardownDeadlineTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void A_teardown_past_its_limit_ends_the_process_with_its_code_and_says_so(int exitCode)
    {
        var log = new MemoryLog();
        using var ended = new ManualResetEventSlim();
        // Starts at -1, which neither case uses, so a callback that stored nothing cannot pass as
        // exit code 0.
        int endedWith = -1;
        using (new TeardownDeadline(log, exitCode, TimeSpan.FromMilliseconds(1), code =>
        {
            endedWith = code;
            ended.Set();
        }))
        {
            Assert.True(ended.Wait(TimeSpan.FromSeconds(30)), "the deadline passed and nothing ended");
        }
        Assert.Equal(exitCode, endedWith);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("still closing", StringComparison.Ordinal));
    }
}
