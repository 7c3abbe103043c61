using System.Globalization;

namespace Quenmarl.FrameBench;

/// <summary>
/// The baseline's arguments (--frames, --warmup, --capped), plus --always-draw: capped, but every frame drawn
/// and presented, as the game did before it learned to skip unchanged frames; --case, what the game shows; and
/// --picture-cache DIR, a picture cache kept from run to run (otherwise each run starts with an empty one).
/// </summary>
internal sealed record BenchOptions(int Frames, int Warmup, bool Capped, bool AlwaysDraw, BenchCase Case, string? PictureCache = null)
{
    public static string Usage => "usage: Quenmarl.FrameBench [--frames N] [--warmup N] [--capped [--always-draw]] [--case "
        + string.Join('|', BenchCase.All.Select(c => c.Name)) + "] [--picture-cache DIR]";

    /// <summary>Uncapped frames are always drawn: skipping them would only measure how fast the loop spins.</summary>
    public bool SkipUnchangedFrames => Capped && !AlwaysDraw;

    public string CaseName => Case.Name + (Capped && AlwaysDraw ? "-always-draw" : "");

    public static BenchOptions Parse(string[] args)
    {
        int frames = 600, warmup = 60;
        bool capped = false, alwaysDraw = false;
        var benchCase = BenchCase.Classic4;
        string? pictureCache = null;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--frames": frames = Count(args, ref i, min: 1); break;
                // The first frame carries start-up, so at least that one is always discarded.
                case "--warmup": warmup = Count(args, ref i, min: 1); break;
                case "--capped": capped = true; break;
                case "--always-draw": alwaysDraw = true; break;
                case "--case":
                    if (++i >= args.Length) throw new ArgumentException("--case needs a name");
                    benchCase = BenchCase.Named(args[i]) ?? throw new ArgumentException($"unknown case '{args[i]}'");
                    break;
                case "--picture-cache":
                    if (++i >= args.Length) throw new ArgumentException("--picture-cache needs a folder");
                    pictureCache = Path.GetFullPath(args[i]);
                    break;
                default: throw new ArgumentException($"unexpected argument '{args[i]}'");
            }
        }
        if (alwaysDraw && !capped) throw new ArgumentException("--always-draw needs --capped: uncapped frames are always drawn");
        return new BenchOptions(frames, warmup, capped, alwaysDraw, benchCase, pictureCache);
    }

    private static int Count(string[] args, ref int i, int min)
    {
        string name = args[i];
        if (++i >= args.Length) throw new ArgumentException($"{name} needs a value");
        string text = args[i];
        return int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n >= min
            ? n
            : throw new ArgumentException($"{name} needs a whole number >= {min}, got '{text}'");
    }
}
