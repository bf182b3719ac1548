/*
 * Encodes a value as a one-byte type tag followed by its data, and builds two containers on that:
 * an argument list and a set of keyed properties, each led by a one-byte count. WriteValue and
 * ReadValue handle single values; the container methods add the count limits and, for properties,
 * a narrower set of types. Writers throw ArgumentException for types or counts that cannot be
 * sent, while readers throw WireFormatException for tags, counts or lengths that break the rules.
 */
using System.Numerics;

namespace Jalur.Services.Wire;

/// <summary>Typed values of remote-call arguments and player properties.</summary>
public static class ArgCodec
{
    /// <summary>
    /// These numbers are part of the wire format: changing one breaks the exchange with a peer that
    /// still uses the old value.
    /// </summary>
    private const byte TNull = 0, TBool = 1, TInt = 2, TFloat = 3, TString = 4, TBytes = 5, TVec3 = 6, TQuat = 7;

    /// <summary>True for the types an argument may have.</summary>
    public static bool IsArgType(object? v) =>
        v is null or bool or int or float or string or byte[] or Vector3 or Quaternion;

    /// <summary>
    /// Narrower than IsArgType: null, byte arrays, vectors and quaternions are not allowed.
    /// </summary>
    public static bool IsPropertyType(object? v) => v is bool or int or float or string;

    public static void WriteValue(WireWriter w, object? v)
    {
        switch (v)
        {
            case null: w.U8(TNull); break;
            case bool b: w.U8(TBool); w.Bool(b); break;
            case int i: w.U8(TInt); w.I32(i); break;
            case float f: w.U8(TFloat); w.F32(f); break;
            case string s: w.U8(TString); w.Str(s); break;
            case byte[] a: w.U8(TBytes); w.Bytes(a); break;
            case Vector3 x: w.U8(TVec3); w.Vec3(x); break;
            case Quaternion q: w.U8(TQuat); w.Quat(q); break;
            default: throw new ArgumentException($"type {v.GetType().Name} cannot be sent");
        }
    }

    public static object? ReadValue(ref WireReader r, int maxString)
    {
        byte t = r.U8();
        return t switch
        {
            TNull => null,
            TBool => r.Bool(),
            TInt => r.I32(),
            TFloat => r.F32(),
            TString => FreeText(ref r, maxString),
            TBytes => r.Bytes(WireLimits.MaxByteArrayLength),
            TVec3 => new Vector3(r.F32(), r.F32(), r.F32()),
            TQuat => new Quaternion(r.F32(), r.F32(), r.F32(), r.F32()),
            _ => throw new WireFormatException("unknown value type"),
        };
    }

    // Argument strings are data, not names: line breaks and tabs are allowed.
    private static string FreeText(ref WireReader r, int maxChars)
    {
        // The first limit is four times the character limit, 40 for 10, which leaves room for
        // UTF-8 text at up to 3 bytes per char; the second check then counts the characters
        // exactly.
        string s = r.Text(maxChars * 4);
        if (s.Length > maxChars) throw new WireFormatException("text too long");
        return s;
    }

    public static void WriteArgs(WireWriter w, IReadOnlyList<object?> args)
    {
        if (args.Count > WireLimits.MaxRpcArgs) throw new ArgumentException("too many arguments");
        w.U8((byte)args.Count);
        foreach (var a in args) WriteValue(w, a);
    }

    public static object?[] ReadArgs(ref WireReader r)
    {
        int n = r.U8();
        // Checked before the array is allocated and before any value is read.
        if (n > WireLimits.MaxRpcArgs) throw new WireFormatException("too many arguments");
        var result = new object?[n];
        for (int i = 0; i < n; i++) result[i] = ReadValue(ref r, WireLimits.MaxStringArgLength);
        return result;
    }

    public static void WriteProperties(WireWriter w, IReadOnlyDictionary<string, object> props)
    {
        if (props.Count > WireLimits.MaxProperties) throw new ArgumentException("too many properties");
        w.U8((byte)props.Count);
        foreach (var (k, v) in props)
        {
            if (!IsPropertyType(v)) throw new ArgumentException($"property {k}: type {v.GetType().Name} cannot be sent");
            w.Str(k);
            WriteValue(w, v);
        }
    }

    public static Dictionary<string, object> ReadProperties(ref WireReader r)
    {
        int n = r.U8();
        if (n > WireLimits.MaxProperties) throw new WireFormatException("too many properties");
        var d = new Dictionary<string, object>(n, StringComparer.Ordinal);
        for (int i = 0; i < n; i++)
        {
            string k = r.Str(WireLimits.MaxPropertyKeyLength);
            if (k.Length == 0) throw new WireFormatException("empty property key");
            object? v = ReadValue(ref r, WireLimits.MaxPropertyStringLength);
            // ReadValue accepts all eight tags, so a null or a Vector3 gets this far and is
            // refused here; that is also why v cannot be null below.
            if (!IsPropertyType(v)) throw new WireFormatException("property type not allowed");
            // A repeated key overwrites the earlier value, so the result can hold fewer than n
            // entries.
            d[k] = v!;
        }
        return d;
    }
}
