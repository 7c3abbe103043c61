namespace Quenmarl.FrameBench;

/// <summary>What is played on the measured game once its board is up.</summary>
internal enum BenchScript
{
    None,
    /// <summary>The pause button is pressed once the board is up.</summary>
    Pause,
    /// <summary>A swipe every 0.3 s, round the four directions; a game with no moves left is restarted.</summary>
    Swipes,
    /// <summary>A swipe every 2 s: the board comes to rest between moves, and each move starts from a screen at rest.</summary>
    SwipesAfterRest,
}
