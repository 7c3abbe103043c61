using System.Diagnostics;
using System.Globalization;
using Quenmarl.Desktop;

namespace Quenmarl.FrameBench;

/// <summary>
/// The baseline's figures for the game's frames. A frame ends at a present or at a skipped draw. Uncapped, the
/// measured span is <see cref="BenchOptions.Frames"/> frames; capped, it is the wall time that many frames take
/// at 60 Hz, as for the baseline's capped loop, since an idle game sleeps through most of them and ends far
/// fewer. Everything the measured frames touch is allocated up front.
/// </summary>
internal sealed class FrameMeter(BenchOptions options) : IFrameObserver
{
    private static readonly double TicksPerCappedFrame = Stopwatch.Frequency / 60.0;

    // [0] is the end of the warm-up. A capped span may end a few more frames than 60 a second.
    private readonly long[] _frameEnds = new long[(options.Capped ? 2 * options.Frames + 16 : options.Frames) + 1];
    private readonly long _cappedSpan = (long)(options.Frames * TicksPerCappedFrame);
    private int _ended;
    private int _measured;
    private int _presentedWhileMeasured;
    private double _firstFrameMs = double.NaN;
    private long _allocStart;
    private int _gen0Start;
    private TimeSpan _cpuStart;

    /// <summary>Ends the game's loop once the last measured frame is in.</summary>
    public Action? Stop { get; set; }

    /// <summary>The JSON line, once every measured frame has ended.</summary>
    public string? Result { get; private set; }

    /// <summary>How many measured frames were presented rather than skipped.</summary>
    public int PresentedWhileMeasured => _presentedWhileMeasured;

    public void FramePresented()
    {
        if (double.IsNaN(_firstFrameMs))
        {
            // From the kernel's start time of the process (10 ms granularity), so runtime start-up, JIT,
            // window, GL context, art generation and scene loading all count.
            DateTime utcNow = DateTime.UtcNow;
            using var self = Process.GetCurrentProcess();
            _firstFrameMs = (utcNow - self.StartTime.ToUniversalTime()).TotalMilliseconds;
        }
        if (FrameEnded()) _presentedWhileMeasured++;
    }

    public void FrameSkipped() => FrameEnded();

    /// <summary>Stamps the frame; true when it is one of the measured ones.</summary>
    private bool FrameEnded()
    {
        long now = Stopwatch.GetTimestamp();
        int frame = ++_ended;
        if (frame == options.Warmup)
        {
            _frameEnds[0] = now;
            _cpuStart = Environment.CpuUsage.TotalTime;
            _gen0Start = GC.CollectionCount(0);
            _allocStart = GC.GetAllocatedBytesForCurrentThread();
            return false;
        }
        if (frame <= options.Warmup || Result is not null) return false;
        _frameEnds[++_measured] = now;
        bool last = options.Capped
            ? now - _frameEnds[0] >= _cappedSpan || _measured == _frameEnds.Length - 1
            : _measured == options.Frames;
        if (last) Finish();
        return true;
    }

    private void Finish()
    {
        long allocEnd = GC.GetAllocatedBytesForCurrentThread();
        int gen0End = GC.CollectionCount(0);
        // getrusage: all threads, llvmpipe's included, at microsecond rather than clock-tick resolution.
        TimeSpan cpuEnd = Environment.CpuUsage.TotalTime;

        int n = _measured;
        double wallS = Stopwatch.GetElapsedTime(_frameEnds[0], _frameEnds[n]).TotalSeconds;
        var frameMs = new double[n];
        for (int i = 0; i < n; i++)
            frameMs[i] = Stopwatch.GetElapsedTime(_frameEnds[i], _frameEnds[i + 1]).TotalMilliseconds;
        Array.Sort(frameMs);
        double p99 = frameMs[(int)Math.Ceiling(0.99 * n) - 1];

        double workingSetMb;
        using (var self = Process.GetCurrentProcess())
            workingSetMb = self.WorkingSet64 / (1024.0 * 1024.0);

        Result = string.Create(CultureInfo.InvariantCulture,
            $"{{\"scene\":\"{options.CaseName}\",\"capped\":{(options.Capped ? "true" : "false")},\"frames\":{n}," +
            $"\"first_frame_ms\":{_firstFrameMs:F1},\"fps\":{n / wallS:F1}," +
            $"\"frame_ms_mean\":{wallS * 1000.0 / n:F3},\"frame_ms_p99\":{p99:F3}," +
            $"\"alloc_bytes_per_frame\":{(allocEnd - _allocStart) / (double)n:F1}," +
            $"\"gc_count_gen0\":{gen0End - _gen0Start},\"working_set_mb\":{workingSetMb:F1}," +
            $"\"cpu_cores\":{(cpuEnd - _cpuStart).TotalSeconds / wallS:F2}}}");
        Stop?.Invoke();
    }
}
