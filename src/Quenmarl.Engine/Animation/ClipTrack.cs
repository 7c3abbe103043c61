namespace Quenmarl.Engine.Animation;

/// <summary>One animated property of the clip's object or of a descendant named by a '/'-separated path.</summary>
public sealed class ClipTrack(string path, ClipProperty property, params Keyframe[] keys)
{
    public string Path { get; } = path;
    public ClipProperty Property { get; } = property;
    public Keyframe[] Keys { get; } = keys;

    public float Evaluate(float t)
    {
        var k = Keys;
        if (k.Length == 0) return 0f;
        if (t <= k[0].time) return k[0].value;
        for (int i = 1; i < k.Length; i++)
        {
            if (t > k[i].time) continue;
            float span = k[i].time - k[i - 1].time;
            float f = span <= 0 ? 1f : (t - k[i - 1].time) / span;
            // Smoothstep between keys: panels ease in and out without extra keys.
            f = f * f * (3f - 2f * f);
            // Exact at both keys, so a panel lands on its last key's value.
            return k[i - 1].value * (1f - f) + k[i].value * f;
        }
        return k[^1].value;
    }
}
