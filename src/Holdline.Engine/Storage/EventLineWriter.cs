using System.Buffers;
using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Holdline.Engine.Storage;

/// <summary>
/// Makes one event line: {"at":…,"event":…,"parameters":{…}} and a newline, the parameters in the
/// order given. Texts stay texts and booleans stay booleans; non-ASCII text is written as itself.
/// </summary>
internal sealed class EventLineWriter(Func<DateTime> now)
{
    private static readonly JsonWriterOptions Options = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private readonly ArrayBufferWriter<byte> _line = new(256);
    private Utf8JsonWriter? _json;

    /// <summary>The line, valid until the next call. A lone surrogate half becomes U+FFFD, so every line parses.</summary>
    public ReadOnlySpan<byte> Line<TValue>(string name, OrderedDictionary<string, TValue> values)
    {
        _line.ResetWrittenCount();
        var json = _json ??= new Utf8JsonWriter(_line, Options);
        json.Reset(_line);
        json.WriteStartObject();
        json.WriteString("at", now().ToUniversalTime());
        json.WriteString("event", name);
        json.WriteStartObject("parameters");
        foreach (var (key, value) in values) WriteValue(json, key, value);
        json.WriteEndObject();
        json.WriteEndObject();
        json.Flush();
        _line.Write("\n"u8);
        return _line.WrittenSpan;
    }

    private static void WriteValue(Utf8JsonWriter json, string key, object? value)
    {
        switch (value)
        {
            case null: json.WriteNull(key); break;
            case string s: json.WriteString(key, s); break;
            case bool b: json.WriteBoolean(key, b); break;
            case int i: json.WriteNumber(key, i); break;
            case long l: json.WriteNumber(key, l); break;
            case double d when double.IsFinite(d): json.WriteNumber(key, d); break;
            case float f when float.IsFinite(f): json.WriteNumber(key, f); break;
            case IFormattable f: json.WriteString(key, f.ToString(null, CultureInfo.InvariantCulture)); break;
            default: json.WriteString(key, value.ToString()); break;
        }
    }
}
