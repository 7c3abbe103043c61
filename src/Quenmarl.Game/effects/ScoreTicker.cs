using System.Globalization;
using System.Numerics;
using Quenmarl.Engine.Core;
using Quenmarl.Engine.Rendering;
using Quenmarl.Engine.UI;
using Quenmarl.Engine.Timing;

namespace Quenmarl.Game.effects;

/// <summary>
/// Shows a score label's gains: the points of a move rise from it ("+36") and the number counts up to its new
/// value. In fast play the gains run into one sum ("+36", then "+44") and one pop-up rises at a time: a newer
/// one sends the last away quickly. The label itself keeps the exact score for whoever reads it and is hidden; a second label beside it
/// is what the player sees. Runs in game time; every string is made when the score changes, none per frame.
/// </summary>
public sealed class ScoreTicker : Behaviour
{
    /// <summary>The true score, written by the game.</summary>
    public Text? score;
    /// <summary>The true best, written by the game: while the score sets it, the best shown counts along with the score.</summary>
    public Text? best;
    public float countTime = 0.4f;
    public float riseTime = 0.9f;
    public float riseHeight = 60f;
    /// <summary>Where a pop-up starts, above the score label, so it clears the digits it came from.</summary>
    public float riseFrom = 45f;
    /// <summary>Sideways from the score label: pop-ups rise past what stands above its box (a title).</summary>
    public float riseAside;
    /// <summary>The box's caption, placed as the score label is: pop-ups start wholly above it, so none crosses it.</summary>
    public RectTransform? caption;
    /// <summary>The pop-ups' colour: they rise out of the score's box onto what lies around it.</summary>
    public Color gainInk = Color.white;
    /// <summary>A gain while the newest pop-up is younger than this (still solid) joins its sum.</summary>
    public float gatherTime = 0.45f;
    /// <summary>How fast a pop-up fades once a newer one takes over.</summary>
    public float leaveTime = 0.12f;
    public const int CountSteps = 10;
    /// <summary>One rising and one leaving: a new one starts only once the newest is past <see cref="gatherTime"/>, long after the one before left.</summary>
    public const int PopCount = 2;

    private Text? _display, _bestDisplay;
    private readonly Text[] _pops = new Text[PopCount];
    private readonly float[] _popAge = new float[PopCount];
    /// <summary>The age at which each pop-up is gone: <see cref="riseTime"/>, or sooner once a newer one took over.</summary>
    private readonly float[] _popEnd = new float[PopCount];
    private readonly long[] _popPoints = new long[PopCount];
    private readonly string[] _steps = new string[CountSteps];
    private readonly string[] _bestSteps = new string[CountSteps];
    private string? _seen, _bestSeen;
    private long _value, _shown;
    private bool _bestCounts;
    private float _countAge = float.MaxValue;
    private float _startHeight;
    private int _step = -1, _newest = -1;
    private Color _ink;
    private bool _adopted;

    /// <summary>The label the player reads.</summary>
    public Text? Display => _display;

    protected override void Awake()
    {
        if (score is null) return;
        _ink = score.color;
        _display = Twin(score, "Shown", score.fontSize, _ink);
        if (best is not null)
        {
            _bestDisplay = Twin(best, "Shown", best.fontSize, best.color);
            best.color = best.color.WithAlpha(0f);
        }
        for (int i = 0; i < PopCount; i++)
        {
            _pops[i] = Twin(score, "Gain", score.fontSize * 0.8f, gainInk);
            // As tall as its text, so its box is what it covers.
            _pops[i].rectTransform.sizeDelta = new Vector2(_pops[i].rectTransform.sizeDelta.X, _pops[i].fontSize);
            _pops[i].gameObject.SetActive(false);
            _popAge[i] = _popEnd[i] = float.MaxValue;
        }
        _startHeight = StartHeight();
        // Hidden, not removed: the game reads the exact score back from it.
        score.color = _ink.WithAlpha(0f);
    }

    private float StartHeight()
    {
        if (caption is null) return riseFrom;
        var pop = _pops[0].rectTransform;
        float captionTop = caption.anchoredPosition.Y + caption.sizeDelta.Y * (1f - caption.pivot.Y);
        return MathF.Max(riseFrom, captionTop + pop.sizeDelta.Y * pop.pivot.Y - score!.rectTransform.anchoredPosition.Y);
    }

    /// <summary>The score a board comes up with (its saved game's) is shown as it stands, with no show.</summary>
    private void Adopt()
    {
        _seen = score!.text;
        _value = _shown = Parse(_seen);
        _display!.text = _seen;
        ShowBest();
        _adopted = true;
    }

    private Text Twin(Text label, string name, float fontSize, Color color)
    {
        var source = label.rectTransform;
        var go = new GameObject(name, ui: true);
        go.transform.SetParent(source.parent, worldPositionStays: false);
        var rt = (RectTransform)go.transform;
        (rt.anchorMin, rt.anchorMax, rt.pivot, rt.sizeDelta, rt.anchoredPosition) =
            (source.anchorMin, source.anchorMax, source.pivot, source.sizeDelta, source.anchoredPosition);
        var text = go.AddComponent<Text>();
        text.fontSize = fontSize;
        text.color = color;
        text.alignment = label.alignment;
        return text;
    }

    protected override void Update()
    {
        if (score is null || _display is null) return;
        if (!_adopted) Adopt();
        else if (!ReferenceEquals(score.text, _seen)) Changed();
        if (best is not null && !ReferenceEquals(best.text, _bestSeen)) BestChanged();
        float dt = Time.deltaTime;
        Count(dt);
        for (int i = 0; i < PopCount; i++) Rise(i, dt);
    }

    protected override bool NeedsFrames
    {
        get
        {
            if (score is null || _display is null) return false;
            if (!_adopted || !ReferenceEquals(score.text, _seen) || _countAge < countTime) return true;
            if (best is not null && !ReferenceEquals(best.text, _bestSeen)) return true;
            for (int i = 0; i < PopCount; i++)
                if (_popAge[i] < _popEnd[i]) return true;
            return false;
        }
    }

    private void Changed()
    {
        _seen = score!.text;
        if (_bestCounts) StopBest();
        long value = Parse(_seen);
        long gain = value - _value;
        _value = value;
        if (gain <= 0)
        {
            // A new game or a restored board: no show, just the number.
            _shown = value;
            _countAge = float.MaxValue;
            _display!.text = _seen;
            return;
        }
        Pop(gain);
        // Count from what is on screen now, easing out towards the new score.
        long from = _shown;
        for (int i = 0; i < CountSteps; i++)
        {
            float t = (i + 1f) / CountSteps, eased = 1f - (1f - t) * (1f - t);
            _steps[i] = i == CountSteps - 1 ? _seen : (from + (long)MathF.Round((value - from) * eased)).ToString(CultureInfo.InvariantCulture);
        }
        _countAge = 0f;
        _step = -1;
    }

    /// <summary>
    /// A best the score has just raised counts up with it, never below what it showed: otherwise it would stand
    /// ahead of the score it is the best of while that counts.
    /// </summary>
    private void BestChanged()
    {
        if (_countAge >= countTime || Parse(best!.text) != _value)
        {
            ShowBest();
            return;
        }
        _bestSeen = best.text;
        string from = _bestDisplay!.text;
        long fromValue = Parse(from);
        for (int i = 0; i < CountSteps; i++) _bestSteps[i] = Parse(_steps[i]) > fromValue ? _steps[i] : from;
        _bestSteps[CountSteps - 1] = best.text;
        _bestCounts = true;
        if (_step >= 0) _bestDisplay.text = _bestSteps[_step];
    }

    /// <summary>
    /// A best counting along with an earlier gain stops where it stands: a gain that raises it too (its text is new
    /// this frame) counts it on from there, and one that does not shows it as it is.
    /// </summary>
    private void StopBest()
    {
        _bestCounts = false;
        if (ReferenceEquals(best!.text, _bestSeen)) _bestDisplay!.text = best.text;
    }

    private void ShowBest()
    {
        _bestCounts = false;
        if (best is null) return;
        _bestSeen = best.text;
        _bestDisplay!.text = best.text;
    }

    private void Count(float dt)
    {
        if (_countAge >= countTime) return;
        _countAge += dt;
        int step = Math.Min(CountSteps - 1, (int)(_countAge / countTime * CountSteps));
        if (step == _step) return;
        _step = step;
        _display!.text = _steps[step];
        _shown = Parse(_steps[step]);
        if (_bestCounts) _bestDisplay!.text = _bestSteps[step];
    }

    private void Pop(long gain)
    {
        int slot;
        if (_newest >= 0 && _popAge[_newest] < gatherTime)
        {
            slot = _newest;
            _popPoints[slot] += gain;
        }
        else
        {
            if (_newest >= 0 && _popAge[_newest] < _popEnd[_newest]) _popEnd[_newest] = MathF.Min(_popEnd[_newest], _popAge[_newest] + leaveTime);
            slot = Oldest();
            _popPoints[slot] = gain;
            _popAge[slot] = 0f;
            _popEnd[slot] = riseTime;
            _pops[slot].gameObject.SetActive(true);
        }
        _newest = slot;
        _pops[slot].text = "+" + _popPoints[slot].ToString(CultureInfo.InvariantCulture);
        Rise(slot, 0f);
    }

    private int Oldest()
    {
        int oldest = 0;
        for (int i = 1; i < PopCount; i++)
            if (_popAge[i] > _popAge[oldest]) oldest = i;
        return oldest;
    }

    private void Rise(int i, float dt)
    {
        if (_popAge[i] >= _popEnd[i]) return;
        _popAge[i] += dt;
        var pop = _pops[i];
        if (_popAge[i] >= _popEnd[i])
        {
            pop.gameObject.SetActive(false);
            return;
        }
        float t = _popAge[i] / riseTime;
        var start = score!.rectTransform.anchoredPosition;
        pop.rectTransform.anchoredPosition = start + new Vector2(riseAside, _startHeight + riseHeight * (1f - (1f - t) * (1f - t)));
        // Solid for the first half, then gone by the top; sooner once a newer one took over.
        float leaving = _popEnd[i] < riseTime ? Math.Clamp((_popEnd[i] - _popAge[i]) / leaveTime, 0f, 1f) : 1f;
        pop.color = gainInk.WithAlpha((t < 0.5f ? 1f : 2f * (1f - t)) * leaving);
    }

    private static long Parse(string text) =>
        long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out long v) ? v : 0L;
}
