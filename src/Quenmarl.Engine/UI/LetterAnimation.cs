using Quenmarl.Engine.Core;
using Quenmarl.Engine.Timing;
using Quenmarl.Engine.Tweens;

namespace Quenmarl.Engine.UI;

/// <summary>
/// Letters of its object's <see cref="Text"/> pop in one after another: letter i starts <see cref="delayPerLetter"/> × i
/// seconds after the effect is enabled and takes <see cref="duration"/> to grow from <see cref="fromScale"/> and fade in from
/// <see cref="fromAlpha"/>. Every enabling plays it from the start; disabled, the text draws whole (or not at all, with
/// <see cref="hiddenUntilEnabled"/>, until its first play).
/// </summary>
public sealed class LetterAnimation : Behaviour
{
    public float delayPerLetter = 0.05f;
    public float duration = 0.3f;
    public float fromScale;
    public float fromAlpha;
    public Ease ease = Ease.OutBack;
    /// <summary>Counts real time, so the letters come in while the game is paused.</summary>
    public bool useRealTime;
    public bool hiddenUntilEnabled;

    private float _elapsed;
    private bool _played;
    private string? _source;
    private string[] _letters = [];

    /// <summary>Seconds since the effect was last enabled.</summary>
    public float elapsed => _elapsed;

    /// <summary>Whether some letter of the text has not yet reached its full look.</summary>
    public bool isPlaying => isActiveAndEnabled && _elapsed < TotalSeconds(LetterCount);

    private int LetterCount => GetComponent<Text>() is { } t ? LettersOf(t.text).Length : 0;

    public float TotalSeconds(int letters) => letters <= 0 ? 0f : MathF.Max(0f, delayPerLetter) * (letters - 1) + MathF.Max(0f, duration);

    protected override void OnEnable()
    {
        _elapsed = 0f;
        _played = true;
    }

    protected override void Update() => _elapsed += useRealTime ? Time.unscaledDeltaTime : Time.deltaTime;

    protected internal override bool NeedsFrames => isPlaying;

    /// <summary>Whether the canvas draws the text letter by letter this frame rather than whole.</summary>
    internal bool Shapes(string text) => isActiveAndEnabled && _elapsed < TotalSeconds(LettersOf(text).Length);

    internal bool Hides => hiddenUntilEnabled && !_played && !isActiveAndEnabled;

    /// <summary>The text split into letters (a surrogate pair stays one); split again only when the text changes.</summary>
    internal string[] LettersOf(string text)
    {
        if (ReferenceEquals(text, _source)) return _letters;
        _source = text;
        var letters = new List<string>(text.Length);
        for (int i = 0; i < text.Length; i++)
        {
            int n = char.IsHighSurrogate(text[i]) && i + 1 < text.Length ? 2 : 1;
            letters.Add(text.Substring(i, n));
            i += n - 1;
        }
        _letters = letters.ToArray();
        return _letters;
    }

    /// <summary>Letter <paramref name="index"/>'s scale and opacity now.</summary>
    internal void Look(int index, out float scale, out float alpha)
    {
        float t = _elapsed - MathF.Max(0f, delayPerLetter) * index;
        float p = duration <= 0f ? (t >= 0f ? 1f : 0f) : Math.Clamp(t / duration, 0f, 1f);
        scale = fromScale + (1f - fromScale) * Easing.Evaluate(ease, p);
        alpha = fromAlpha + (1f - fromAlpha) * p;
    }

    internal override void ResetCloneState()
    {
        base.ResetCloneState();
        _source = null;
        _letters = [];
        _played = false;
    }
}
