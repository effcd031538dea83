namespace BrawlBoard.Engine;

/// <summary>A keyframed curve evaluated at any time; outside its keys it holds the first or last value.</summary>
public sealed class TimingCurve
{
    /// <summary>One key: time, value, and the slopes arriving and leaving.</summary>
    public readonly record struct Key(float Time, float Value, float InTangent, float OutTangent);

    readonly Key[] keys;

    /// <summary>Builds a curve from keys in ascending time order.</summary>
    public TimingCurve(params Key[] keys)
    {
        if (keys == null || keys.Length == 0) throw new ArgumentException("A curve needs at least one key.");
        for (int i = 1; i < keys.Length; i++)
            if (!(keys[i].Time > keys[i - 1].Time)) throw new ArgumentException("Curve keys must have strictly increasing times.");
        this.keys = (Key[])keys.Clone();
    }

    /// <summary>The keys, in time order.</summary>
    public ReadOnlySpan<Key> Keys => keys;

    /// <summary>A straight line from (t0, v0) to (t1, v1).</summary>
    public static TimingCurve Linear(float t0, float v0, float t1, float v1)
    {
        float s = (v1 - v0) / (t1 - t0);
        return new TimingCurve(new Key(t0, v0, s, s), new Key(t1, v1, s, s));
    }

    /// <summary>An S-shaped ease from (t0, v0) to (t1, v1) with flat ends.</summary>
    public static TimingCurve EaseInOut(float t0, float v0, float t1, float v1) =>
        new(new Key(t0, v0, 0, 0), new Key(t1, v1, 0, 0));

    /// <summary>The curve's value at time t (cubic Hermite between keys, clamped at the ends).</summary>
    public float Evaluate(float t)
    {
        var k = keys;
        if (float.IsNaN(t) || t <= k[0].Time) return k[0].Value;
        if (t >= k[^1].Time) return k[^1].Value;
        int i = 1;
        while (k[i].Time < t) i++;
        Key a = k[i - 1], b = k[i];
        float dt = b.Time - a.Time;
        float s = (t - a.Time) / dt;
        float s2 = s * s, s3 = s2 * s;
        float h00 = 2 * s3 - 3 * s2 + 1, h10 = s3 - 2 * s2 + s, h01 = -2 * s3 + 3 * s2, h11 = s3 - s2;
        return h00 * a.Value + h10 * dt * a.OutTangent + h01 * b.Value + h11 * dt * b.InTangent;
    }
}
