using System.Diagnostics;
using System.Text;

namespace Quenmarl.Desktop.Rendering;

/// <summary>
/// For developers (<see cref="EnvironmentVariable"/>=1): writes each rebuild of the static layer to stderr with
/// the calls that left it (changed, gone, or now under a live call drawn before them) and those that joined it.
/// Off, it costs one test of a constant per rebuild.
/// </summary>
internal static class LayerTrace
{
    public const string EnvironmentVariable = "QUENMARL_LAYER_TRACE";
    public static readonly bool Enabled = Environment.GetEnvironmentVariable(EnvironmentVariable) == "1";
    private const int ShownCalls = 6;
    private static readonly long Started = Stopwatch.GetTimestamp();

    /// <summary>Says why the layer held by <paramref name="kept"/> gives way to the static calls of <paramref name="frame"/>: it no longer gives the frame's picture, or (<paramref name="stillHeld"/>) what would join it has cost a rebuild.</summary>
    public static void Rebuilt(RecordedFrame frame, LayerRole[] roles, PixelRect[] bounds, ReadOnlySpan<DrawCall> kept, bool baseToo, bool stillHeld)
    {
        var matched = new bool[frame.Count];
        var left = new List<string>();
        int from = 0;
        foreach (ref readonly var call in kept)
        {
            int i = from;
            while (i < frame.Count && !call.SameAs(frame[i])) i++;
            if (i == frame.Count)
            {
                left.Add($"{Name(call)} (changed or gone)");
                continue;
            }
            matched[i] = true;
            from = i + 1;
            if (roles[i] is not (LayerRole.Static or LayerRole.Base)) left.Add($"{Name(frame[i])} ({WhyLive(frame, roles, bounds, i)})");
        }
        var joined = new List<string>();
        for (int i = 0; i < frame.Count; i++)
            if (!matched[i] && roles[i] is LayerRole.Static or LayerRole.Base) joined.Add(Name(frame[i]));
        var line = new StringBuilder();
        line.Append($"layer {Stopwatch.GetElapsedTime(Started).TotalSeconds:F3}s rebuilt{(baseToo ? " with its base" : "")}{(stillHeld ? ", worth it for what joins" : "")}:");
        Append(line, " left", left);
        Append(line, " joined", joined);
        Console.Error.WriteLine(line.ToString());
    }

    private static readonly TimeSpan Period = TimeSpan.FromSeconds(1);
    private static long s_periodStart = Started;
    private static int s_frames, s_rebuilds, s_drawnAll;
    private static double s_liveFill, s_layerFill, s_boxFill;
    private static int s_boxes;

    /// <summary>Counts a planned frame; once a second, says how many frames were planned, how many rebuilt the layer, and what was drawn live.</summary>
    public static void Planned(RecordedFrame frame, LayerRole[] roles, PixelRect[] bounds, RedrawBoxes boxes, LayerDecision decision, float windowArea)
    {
        s_frames++;
        if (decision is LayerDecision.RebuildLayer or LayerDecision.RebuildBase) s_rebuilds++;
        if (decision == LayerDecision.DrawAll) s_drawnAll++;
        for (int i = 0; i < frame.Count; i++)
        {
            float area = frame[i].Kind == DrawKind.Clear ? windowArea : bounds[i].Area;
            if (roles[i] == LayerRole.Live || decision == LayerDecision.DrawAll && roles[i] != LayerRole.Covered) s_liveFill += area / windowArea;
            else if (roles[i] is LayerRole.Static or LayerRole.Base) s_layerFill += area / windowArea;
        }
        s_boxFill += boxes.Area() / windowArea;
        s_boxes += boxes.Count;
        var elapsed = Stopwatch.GetElapsedTime(s_periodStart);
        if (elapsed < Period) return;
        Console.Error.WriteLine($"layer {Stopwatch.GetElapsedTime(Started).TotalSeconds:F3}s: {s_frames / elapsed.TotalSeconds:F1} frames/s, "
            + $"{s_rebuilds / elapsed.TotalSeconds:F1} rebuilds/s, {s_drawnAll} drawn whole; a frame drew {s_liveFill / s_frames:F2} windows live "
            + $"and {s_boxes / (double)s_frames:F1} boxes of {s_boxFill / s_frames:F3} windows again over a layer of {s_layerFill / s_frames:F2}");
        s_periodStart = Stopwatch.GetTimestamp();
        s_frames = s_rebuilds = s_drawnAll = 0;
        s_liveFill = s_layerFill = s_boxFill = 0;
        s_boxes = 0;
    }

    private static string WhyLive(RecordedFrame frame, LayerRole[] roles, PixelRect[] bounds, int index)
    {
        if (roles[index] == LayerRole.Covered) return "covered";
        for (int j = 0; j < index; j++)
            if (roles[j] is LayerRole.Live or LayerRole.Beneath && bounds[j].Overlaps(bounds[index])) return $"under {Name(frame[j])}";
        return "age lost";
    }

    private static void Append(StringBuilder line, string label, List<string> names)
    {
        if (names.Count == 0) return;
        line.Append(label).Append(' ').Append(names.Count).Append(": ");
        line.AppendJoin(", ", names.Take(ShownCalls));
        if (names.Count > ShownCalls) line.Append(", …");
        line.Append(';');
    }

    private static string Name(in DrawCall call) => call.Kind switch
    {
        DrawKind.Clear => "clear",
        DrawKind.Texture => call.Texture!.Name,
        _ => $"'{call.Text}'",
    };
}
