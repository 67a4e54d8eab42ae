namespace Holdline.Engine.UI;

/// <summary>
/// A keyframed curve of one float. Between two keys it follows the cubic Hermite segment given by
/// their values and tangents; before the first key and after the last it holds their values. An
/// empty curve is 0 everywhere. An infinite tangent makes a step.
/// </summary>
[Serializable]
public sealed class FloatCurve
{
    private Keyframe[] _keys = [];

    public FloatCurve() { }

    public FloatCurve(params Keyframe[] keys) => this.keys = keys;

    /// <summary>The keys in time order; setting sorts a copy.</summary>
    public Keyframe[] keys
    {
        get => _keys;
        set
        {
            var copy = (Keyframe[])value.Clone();
            Array.Sort(copy, static (a, b) => a.time.CompareTo(b.time));
            _keys = copy;
        }
    }

    public int length => _keys.Length;

    public void AddKey(Keyframe key)
    {
        var i = _keys.Length;
        while (i > 0 && _keys[i - 1].time > key.time) i--;
        var grown = new Keyframe[_keys.Length + 1];
        Array.Copy(_keys, 0, grown, 0, i);
        grown[i] = key;
        Array.Copy(_keys, i, grown, i + 1, _keys.Length - i);
        _keys = grown;
    }

    public float Evaluate(float t)
    {
        var k = _keys;
        if (k.Length == 0) return 0f;
        if (float.IsNaN(t) || t <= k[0].time) return k[0].value;
        if (t >= k[^1].time) return k[^1].value;

        // The segment whose start is the last key at or before t.
        int lo = 0, hi = k.Length - 1;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
            if (k[mid].time <= t) lo = mid;
            else hi = mid;
        }
        var a = k[lo];
        var b = k[hi];
        var span = b.time - a.time;
        if (span <= 0f) return b.value;
        if (float.IsInfinity(a.outTangent) || float.IsInfinity(b.inTangent)) return a.value;

        var s = (t - a.time) / span;
        var s2 = s * s;
        var s3 = s2 * s;
        var h00 = 2f * s3 - 3f * s2 + 1f;
        var h10 = s3 - 2f * s2 + s;
        var h01 = -2f * s3 + 3f * s2;
        var h11 = s3 - s2;
        return h00 * a.value + h10 * span * a.outTangent + h01 * b.value + h11 * span * b.inTangent;
    }

    /// <summary>0 → 0 … 1 → 1 in a straight line, or between any two points.</summary>
    public static FloatCurve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        var slope = timeEnd == timeStart ? 0f : (valueEnd - valueStart) / (timeEnd - timeStart);
        return new FloatCurve(new Keyframe(timeStart, valueStart, slope, slope), new Keyframe(timeEnd, valueEnd, slope, slope));
    }

    /// <summary>Flat tangents at both ends: starts and ends gently.</summary>
    public static FloatCurve EaseInOut(float timeStart, float valueStart, float timeEnd, float valueEnd) =>
        new(new Keyframe(timeStart, valueStart), new Keyframe(timeEnd, valueEnd));

    public static FloatCurve Constant(float value) => new(new Keyframe(0f, value), new Keyframe(1f, value));
}
