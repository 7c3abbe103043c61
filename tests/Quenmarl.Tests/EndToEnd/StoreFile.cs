using System.Globalization;
using Quenmarl.Engine.Persistence;

namespace Quenmarl.Tests.EndToEnd;

/// <summary>The game's store file in a test's data folder, written and read the way the game does.</summary>
internal static class StoreFile
{
    public static string PathIn(string dataDir) => Path.Combine(dataDir, "prefs.json");

    public static void Write(string dataDir, IReadOnlyDictionary<string, PrefValue> values) =>
        File.WriteAllBytes(PathIn(dataDir), JsonFileStorage.Serialize(values));

    /// <summary>The store as the game would load it; fails the test on a torn or unreadable file.</summary>
    public static Dictionary<string, PrefValue> Read(string dataDir)
    {
        string path = PathIn(dataDir);
        Assert.True(File.Exists(path), $"the store {path} is gone");
        byte[] bytes = File.ReadAllBytes(path);
        try
        {
            return JsonFileStorage.Parse(bytes);
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or InvalidDataException or FormatException)
        {
            Assert.Fail($"the store {path} does not parse ({e.Message}):\n{System.Text.Encoding.UTF8.GetString(bytes)}");
            throw;
        }
    }

    /// <summary>The tile records "x,y,k;" of a saved board, as a set; fails the test on a malformed record.</summary>
    public static HashSet<(float X, float Y, int Index)> Tiles(string board)
    {
        var tiles = new HashSet<(float, float, int)>();
        foreach (var record in board.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var f = record.Split(',');
            if (!(f.Length == 3
                && float.TryParse(f[0], NumberStyles.Float, CultureInfo.InvariantCulture, out float x)
                && float.TryParse(f[1], NumberStyles.Float, CultureInfo.InvariantCulture, out float y)
                && int.TryParse(f[2], NumberStyles.Integer, CultureInfo.InvariantCulture, out int k)))
            {
                Assert.Fail($"malformed tile record '{record}' in '{board}'");
                continue;
            }
            tiles.Add((x, y, k));
        }
        return tiles;
    }
}
