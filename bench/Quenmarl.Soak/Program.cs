/*
 * Runs a soak over the game's boards and reports speed and broken invariants. Options are parsed
 * first, and a bad argument ends the run with exit code 2. Each board then gets its share of
 * swipes and its own seed, and all run in parallel. Results are read only after the last board
 * finishes, so they print in key order; the exit code is 1 if any invariant broke, otherwise 0.
 */
using System.Diagnostics;
using System.Globalization;
using Quenmarl.Game.board;
using Quenmarl.Soak;

SoakOptions options;
try
{
    options = SoakOptions.Parse(args);
}
catch (ArgumentException e)
{
    Console.Error.WriteLine($"soak: {e.Message}");
    Console.Error.WriteLine(SoakOptions.Usage);
    return 2;
}

var keys = BoardKeys.AllKeys().ToArray();
var boards = new BoardSoak[keys.Length];
for (int i = 0; i < keys.Length; i++)
{
    // The swipes spread evenly, the first boards taking what does not divide.
    long share = options.Swipes / keys.Length + (i < options.Swipes % keys.Length ? 1 : 0);
    boards[i] = new BoardSoak(keys[i], share, options.Seed + i);
}

var clock = Stopwatch.StartNew();
// One runtime per thread: every board plays on its own.
Parallel.ForEach(boards, board => board.Run());
var wall = clock.Elapsed;

var inv = CultureInfo.InvariantCulture;
long swipes = 0, games = 0, broken = 0;
foreach (var b in boards)
{
    swipes += b.Swipes;
    games += b.Games;
    broken += b.Broken.Count;
    // Each board's rate uses its own elapsed time, while the summary divides by wall time across
    // all the parallel boards.
    Console.WriteLine(string.Create(inv, $"{b.Key,-9} swipes {b.Swipes,8}  games {b.Games,6}  moves/s {b.Swipes / b.Elapsed.TotalSeconds,9:F0}  broken {b.Broken.Count}"));
    foreach (var line in b.Broken) Console.WriteLine("  " + line);
}
Console.WriteLine(string.Create(inv,
    $"soak: {swipes} swipes over {boards.Length} boards, {games} games, {swipes / wall.TotalSeconds:F0} moves/s on {Environment.ProcessorCount} cpus ({wall.TotalSeconds:F1} s), invariants broken {broken}"));
return broken == 0 ? 0 : 1;
