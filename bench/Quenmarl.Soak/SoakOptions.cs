/*
 * Turns the command line into soak options, starting from defaults that each flag overrides; a
 * repeated flag keeps its last value, and bad input throws ArgumentException.
 */
using System.Globalization;

namespace Quenmarl.Soak;

/// <summary>How many swipes in all, spread evenly over the fifteen boards, and the seed of the first board.</summary>
internal sealed record SoakOptions(long Swipes, int Seed)
{
    public const string Usage = "usage: Quenmarl.Soak [--swipes N] [--seed N]";

    public static SoakOptions Parse(string[] args)
    {
        long swipes = 1_000_000;
        int seed = 20261223;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--swipes": swipes = Number(args, ref i, min: 1); break;
                case "--seed": seed = (int)Number(args, ref i, min: 0); break;
                default: throw new ArgumentException($"unexpected argument '{args[i]}'");
            }
        }
        return new SoakOptions(swipes, seed);
    }

    private static long Number(string[] args, ref int i, long min)
    {
        string name = args[i];
        // Advancing the caller's index consumes the value, so the loop in Parse resumes at the
        // next flag.
        if (++i >= args.Length) throw new ArgumentException($"{name} needs a value");
        // NumberStyles.None takes digits only, so "-5" or "1,000" fails to parse, while "0" parses
        // but fails a min of 1. The upper bound keeps Parse's cast of the seed to int lossless.
        return long.TryParse(args[i], NumberStyles.None, CultureInfo.InvariantCulture, out long n) && n >= min && n <= int.MaxValue
            ? n
            : throw new ArgumentException($"{name} needs a whole number from {min} to {int.MaxValue}, got '{args[i]}'");
    }
}
