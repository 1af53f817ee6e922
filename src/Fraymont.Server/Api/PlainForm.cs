using System.Buffers;
using System.Collections;
using System.Text;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.Extensions.Primitives;

namespace Fraymont.Server.Api;

/// <summary>
/// A url-encoded form of printable ASCII, as the game's client sends it, held as its decoded bytes: a value
/// becomes a string only when it is asked for. Anything else (other bytes or escapes, a pair without exactly one
/// '=', an empty key or pair, a limit reached) is not taken, so the framework's reader answers it as ever. Keys
/// match ignoring case and a repeated key holds all its values, as in the framework's form.
/// </summary>
public sealed class PlainForm : IFormCollection
{
    /// <summary>A longer body is left to the framework's reader.</summary>
    public const int MAX_BYTES = 4 * 1024;

    // Grows with the longest form taken, up to MAX_BYTES.
    private byte[] _text = new byte[256];
    private Field[] _fields = new Field[16];
    private int _count;

    public int Count => DistinctIndexes().Count();

    public ICollection<string> Keys => [.. DistinctIndexes().Select(i => KeyOf(i))];

    public IFormFileCollection Files => FormCollection.Empty.Files;

    public StringValues this[string key] => TryGetValue(key, out var values) ? values : StringValues.Empty;

    /// <summary>Takes <paramref name="body"/> in place of what was held; false, holding nothing, when it is not a plain form within <paramref name="limits"/>.</summary>
    public bool TryLoad(ReadOnlySequence<byte> body, FormOptions limits)
    {
        Clear();
        if (body.Length > MAX_BYTES)
        {
            return false;
        }

        if (body.Length > _text.Length)
        {
            _text = new byte[(int)Math.Min(MAX_BYTES, Math.Max(body.Length, _text.Length * 2L))];
        }

        var text = _text.AsSpan(0, (int)body.Length);
        body.CopyTo(text);
        if (text.IsEmpty)
        {
            return true;
        }

        var written = 0;
        var start = 0;
        while (start <= text.Length)
        {
            var end = text[start..].IndexOf((byte)'&') is var at and >= 0 ? start + at : text.Length;
            var pair = text[start..end];
            var equals = pair.IndexOf((byte)'=');
            if (equals <= 0 || pair[(equals + 1)..].Contains((byte)'=') || _count == limits.ValueCountLimit
                || equals > limits.KeyLengthLimit || pair.Length - equals - 1 > limits.ValueLengthLimit)
            {
                Clear();
                return false;
            }

            // Decoding never lengthens, so it writes over what it has read.
            var keyStart = written;
            if (!TryDecode(pair[..equals], text, ref written))
            {
                Clear();
                return false;
            }

            var valueStart = written;
            if (!TryDecode(pair[(equals + 1)..], text, ref written))
            {
                Clear();
                return false;
            }

            if (_count == _fields.Length)
            {
                Array.Resize(ref _fields, _fields.Length * 2);
            }

            _fields[_count++] = new Field(keyStart, valueStart - keyStart, valueStart, written - valueStart);
            start = end + 1;
        }

        return true;
    }

    /// <summary>Forgets the form, ready for the next call.</summary>
    public void Clear()
    {
        Array.Clear(_fields, 0, _count);
        _count = 0;
    }

    public bool ContainsKey(string key) => IndexOf(key, 0) >= 0;

    public bool TryGetValue(string key, out StringValues value)
    {
        var first = IndexOf(key, 0);
        if (first < 0)
        {
            value = StringValues.Empty;
            return false;
        }

        var second = IndexOf(key, first + 1);
        if (second < 0)
        {
            value = ValueOf(first);
            return true;
        }

        var values = new List<string> { ValueOf(first) };
        for (var i = second; i >= 0; i = IndexOf(key, i + 1))
        {
            values.Add(ValueOf(i));
        }

        value = new StringValues([.. values]);
        return true;
    }

    /// <summary>The bytes of the field's value, without a string for it; false when the field is absent or given more than once.</summary>
    public bool TryGetSingle(string key, out ReadOnlySpan<byte> value)
    {
        var first = IndexOf(key, 0);
        if (first < 0 || IndexOf(key, first + 1) >= 0)
        {
            value = default;
            return false;
        }

        value = _text.AsSpan(_fields[first].ValueStart, _fields[first].ValueLength);
        return true;
    }

    public IEnumerator<KeyValuePair<string, StringValues>> GetEnumerator()
    {
        foreach (var i in DistinctIndexes())
        {
            var key = KeyOf(i);
            TryGetValue(key, out var values);
            yield return KeyValuePair.Create(key, values);
        }
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    // Printable ASCII only, '+' as a space; an escape of '+' is not taken, as readers have differed on it.
    private static bool TryDecode(ReadOnlySpan<byte> encoded, Span<byte> into, ref int written)
    {
        for (var i = 0; i < encoded.Length; i++)
        {
            var b = encoded[i];
            if (b == (byte)'%')
            {
                if (i + 2 >= encoded.Length)
                {
                    return false;
                }

                var high = HexValue(encoded[i + 1]);
                var low = HexValue(encoded[i + 2]);
                if (high < 0 || low < 0)
                {
                    return false;
                }

                b = (byte)((high << 4) | low);
                if (b == (byte)'+')
                {
                    return false;
                }

                i += 2;
            }
            else if (b == (byte)'+')
            {
                b = (byte)' ';
            }

            if (b is < 0x20 or > 0x7E)
            {
                return false;
            }

            into[written++] = b;
        }

        return true;
    }

    private static int HexValue(byte b) => b switch
    {
        >= (byte)'0' and <= (byte)'9' => b - '0',
        >= (byte)'a' and <= (byte)'f' => b - 'a' + 10,
        >= (byte)'A' and <= (byte)'F' => b - 'A' + 10,
        _ => -1,
    };

    private int IndexOf(string key, int from)
    {
        for (var i = from; i < _count; i++)
        {
            if (Ascii.EqualsIgnoreCase(KeySpan(i), key))
            {
                return i;
            }
        }

        return -1;
    }

    private IEnumerable<int> DistinctIndexes()
    {
        for (var i = 0; i < _count; i++)
        {
            if (IndexOf(KeyOf(i), 0) == i)
            {
                yield return i;
            }
        }
    }

    private ReadOnlySpan<byte> KeySpan(int i) => _text.AsSpan(_fields[i].KeyStart, _fields[i].KeyLength);

    private string KeyOf(int i) => Encoding.ASCII.GetString(KeySpan(i));

    private string ValueOf(int i)
    {
        ref var field = ref _fields[i];
        return field.Value ??= field.ValueLength == 0 ? "" : Encoding.ASCII.GetString(_text, field.ValueStart, field.ValueLength);
    }

    private record struct Field(int KeyStart, int KeyLength, int ValueStart, int ValueLength)
    {
        public string? Value { get; set; }
    }
}
