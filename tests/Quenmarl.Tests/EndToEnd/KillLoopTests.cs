using System.Globalization;

namespace Quenmarl.Tests.EndToEnd;

/// <summary>
/// A dozen kills in the middle of quick play. bench/kill-loop runs the same loop longer: it sets
/// QUENMARL_KILL_LOOP_KILLS, and QUENMARL_KILL_LOOP_REPORT to a file that receives the figures.
/// </summary>
[Collection(DesktopCollection.Name)]
public sealed class KillLoopTests(XDisplay x) : IDisposable
{
    private const int Kills = 12;

    private readonly string _dataDir = Directory.CreateTempSubdirectory("quenmarl-kills-").FullName;

    private string Display => x.Name ?? throw new InvalidOperationException(x.Problem ?? "no X display");

    [WindowFact]
    public void Killed_at_random_instants_the_game_leaves_a_parsing_store_and_a_board_at_rest()
    {
        int kills = int.TryParse(Environment.GetEnvironmentVariable("QUENMARL_KILL_LOOP_KILLS"), CultureInfo.InvariantCulture, out int n) && n > 0 ? n : Kills;
        int seed = int.TryParse(Environment.GetEnvironmentVariable("QUENMARL_KILL_LOOP_SEED"), CultureInfo.InvariantCulture, out int s) ? s : Random.Shared.Next();

        var loop = new KillLoop(Display, _dataDir, seed);
        KillLoop.Figures figures;
        List<string> faults;
        try
        {
            (figures, faults) = loop.Run(kills);
        }
        catch (Exception e)
        {
            // A window that never came or a game that would not die: the seed replays it too.
            throw new Xunit.Sdk.XunitException($"seed {seed}, kill {loop.Kill}: {e.Message}", e);
        }

        string report = $"seed {seed}: {figures}";
        if (Environment.GetEnvironmentVariable("QUENMARL_KILL_LOOP_REPORT") is { Length: > 0 } file)
            File.WriteAllLines(file, [report, .. faults]);
        Assert.True(faults.Count == 0, $"{report}\n{string.Join('\n', faults)}");
    }

    public void Dispose() => Directory.Delete(_dataDir, recursive: true);
}
