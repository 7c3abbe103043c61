namespace Quenmarl.Engine.Animation;

/// <summary>A named set of tracks; its length is its last key's time.</summary>
public sealed class AnimationClip(string name, params ClipTrack[] tracks)
{
    public string name { get; } = name;
    public ClipTrack[] Tracks { get; } = tracks;
    /// <summary>Played by itself, it starts over at its end and never completes.</summary>
    public bool loop { get; init; }

    public float length
    {
        get
        {
            float l = 0f;
            foreach (var t in Tracks)
                if (t.Keys.Length > 0) l = MathF.Max(l, t.Keys[^1].time);
            return l;
        }
    }
}
