using System.Numerics;
using System.Text;

namespace Holdline.Desktop.Rendering;

/// <summary>
/// The UTF-8 copy of one label that raylib draws from, and its measured size. Both are redone only
/// when the label's string changes, so a HUD that assigns its texts every frame costs nothing.
/// </summary>
public sealed class NativeLabel
{
    private string? _source;
    private byte[] _utf8 = new byte[32];
    private float _measuredSize = -1f;
    private Vector2 _measured;

    /// <summary>Bytes of the text plus the closing zero.</summary>
    public ReadOnlySpan<byte> Utf8 => _utf8;

    public int ByteLength { get; private set; }

    /// <summary>How many times the text was encoded (the HUD's cost).</summary>
    public int EncodeCount { get; private set; }

    /// <summary>Brings the copy up to date; true when it had to be encoded again.</summary>
    public bool Update(string? text)
    {
        text ??= "";
        if (ReferenceEquals(text, _source)) return false;
        if (_source is not null && string.Equals(text, _source, StringComparison.Ordinal))
        {
            _source = text;
            return false;
        }
        _source = text;
        var n = Encoding.UTF8.GetByteCount(text);
        if (_utf8.Length < n + 1) _utf8 = new byte[Math.Max(n + 1, _utf8.Length * 2)];
        Encoding.UTF8.GetBytes(text, _utf8);
        _utf8[n] = 0;
        ByteLength = n;
        _measuredSize = -1f;
        EncodeCount++;
        return true;
    }

    /// <summary>The cached measure for a drawn size, or false when it must be measured.</summary>
    public bool TryGetMeasure(float size, out Vector2 measured)
    {
        measured = _measured;
        return _measuredSize == size;
    }

    public void SetMeasure(float size, Vector2 measured)
    {
        _measuredSize = size;
        _measured = measured;
    }

    internal byte[] Buffer => _utf8;
}
