using System.Globalization;
using Quenmarl.Engine.Core;
using Quenmarl.Engine.UI;

namespace Quenmarl.Game.effects;

/// <summary>
/// Shows <see cref="note"/> once the running game's score has passed the best that stood when the game began;
/// lives beside the score so it sees every game start, whichever page is up.
/// </summary>
public sealed class NewBestNote : Behaviour
{
    public Text? score, best;
    public GameObject? note;

    private string? _seen;
    private long _value, _bestAtStart;
    private bool _started;

    protected override void Update()
    {
        if (score is null || best is null || note is null) return;
        if (_started && ReferenceEquals(score.text, _seen)) return;
        _seen = score.text;
        long value = Parse(_seen);
        // The first look, or a score that fell (a new game): the best to beat is the one standing now.
        if (!_started || value < _value) _bestAtStart = Parse(best.text);
        _started = true;
        _value = value;
        bool beaten = value > _bestAtStart;
        if (note.activeSelf != beaten) note.SetActive(beaten);
    }

    protected override bool NeedsFrames =>
        score is not null && best is not null && note is not null && (!_started || !ReferenceEquals(score.text, _seen));

    private static long Parse(string text) =>
        long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out long v) ? v : 0L;
}
