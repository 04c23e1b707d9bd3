using System.Buffers.Binary;
using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;
using System.Security.Cryptography;

namespace Wallgulp.Platform.Core;

/// <summary>Feeds the values that decide what a world does next into a SHA-256 digest, exactly (floats by their bits) and without allocating.</summary>
/// <remarks>
/// Scene objects, nodes and components are hashed by their place in the world's walk (<see cref="Register"/>), so a
/// reference to "the third object" means the same in every process. With a listing writer every value is also written
/// out as text under the name given by <see cref="Name"/>, to find which value two runs disagree on.
/// </remarks>
public sealed class FingerprintBuilder : IDisposable
{
    readonly IncrementalHash _hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
    readonly byte[] _buffer = new byte[16 * 1024];
    readonly byte[] _digest = new byte[32];
    readonly Dictionary<SceneObject, int> _ids = new(ReferenceEqualityComparer.Instance);
    int _used;
    string _name = "";

    /// <summary>When set, every value is also written here as a line "name = value".</summary>
    public TextWriter? Listing { get; set; }

    /// <summary>Starts a new fingerprint: forgets the values and the registered objects.</summary>
    public void Reset()
    {
        _used = 0;
        _ids.Clear();
        _hash.GetHashAndReset(_digest);
    }

    /// <summary>Gives <paramref name="o"/> the next walk position; references to it hash as that position.</summary>
    public void Register(SceneObject o) => _ids.TryAdd(o, _ids.Count);

    /// <summary>The digest of everything added since <see cref="Reset"/>; the builder is reset afterwards.</summary>
    public Fingerprint Finish()
    {
        Flush();
        _hash.GetHashAndReset(_digest);
        _ids.Clear();
        return Fingerprint.FromBytes(_digest);
    }

    /// <summary>Names the next values in the listing; costs nothing without one.</summary>
    public void Name(string name) => _name = name;

    /// <summary>Writes a heading line to the listing (an object's path, say).</summary>
    public void Heading(string text) => Listing?.WriteLine(text);

    public void Add(bool v)
    {
        Span<byte> b = stackalloc byte[1];
        b[0] = v ? (byte)1 : (byte)0;
        Append(b);
        List(v ? "true" : "false");
    }

    public void Add(int v) => Add((long)v);

    public void Add(long v)
    {
        Span<byte> b = stackalloc byte[8];
        BinaryPrimitives.WriteInt64LittleEndian(b, v);
        Append(b);
        if (Listing != null) List(v.ToString(CultureInfo.InvariantCulture));
    }

    public void Add(ulong v) => Add(unchecked((long)v));

    public void Add(float v)
    {
        Span<byte> b = stackalloc byte[4];
        BinaryPrimitives.WriteSingleLittleEndian(b, v);
        Append(b);
        if (Listing != null) List(v.ToString("R", CultureInfo.InvariantCulture));
    }

    public void Add(double v)
    {
        Span<byte> b = stackalloc byte[8];
        BinaryPrimitives.WriteDoubleLittleEndian(b, v);
        Append(b);
        if (Listing != null) List(v.ToString("R", CultureInfo.InvariantCulture));
    }

    public void Add(decimal v) => Add((double)v);

    public void Add(Vector2 v) { Add(v.X); Add(v.Y); }
    public void Add(Vector3 v) { Add(v.X); Add(v.Y); Add(v.Z); }
    public void Add(Vector4 v) { Add(v.X); Add(v.Y); Add(v.Z); Add(v.W); }
    public void Add(Quaternion v) { Add(v.X); Add(v.Y); Add(v.Z); Add(v.W); }

    public void Add(string? s)
    {
        if (s == null) { Add(-1); return; }
        var listing = Listing;
        Listing = null;
        Add(s.Length);
        Listing = listing;
        Append(MemoryMarshal.AsBytes(s.AsSpan()));
        List(s);
    }

    /// <summary>A reference: a scene object, node or component by its walk position, an asset by its name, anything else by whether it is there.</summary>
    public void AddReference(object? o)
    {
        switch (o)
        {
            case null: AddTagged(0, 0); break;
            case SceneObject so: AddTagged(1, IdOf(so)); break;
            case SceneNode node: AddTagged(2, IdOf(node.Object)); break;
            case Component c: AddTagged(3, c.Owner == null ? -1 : IdOf(c.Owner) * 64L + IndexOf(c)); break;
            case DataAsset asset: AddTagged(4, 0); Add(asset.AssetName); break;
            default: AddTagged(5, 0); break;
        }
    }

    /// <summary>The walk position of <paramref name="o"/>, or -1 for an object outside the walk (a template, a destroyed one).</summary>
    public int IdOf(SceneObject o) => _ids.TryGetValue(o, out int id) ? id : -1;

    static int IndexOf(Component c)
    {
        var list = c.Owner.Components;
        for (int i = 0; i < list.Count; i++)
            if (ReferenceEquals(list[i], c)) return i;
        return -1;
    }

    void AddTagged(int kind, long id)
    {
        var listing = Listing;
        Listing = null;
        Add(kind);
        Add(id);
        Listing = listing;
        if (listing != null) List(kind switch { 0 => "null", 5 => "object", 4 => "asset", _ => $"#{id}" });
    }

    /// <summary>The raw bytes of an array of plain numbers (no padding, so equal values give equal bytes).</summary>
    public void AddSpan<T>(ReadOnlySpan<T> values) where T : unmanaged
    {
        var listing = Listing;
        Listing = null;
        Add(values.Length);
        Listing = listing;
        Append(MemoryMarshal.AsBytes(values));
        if (listing != null) List($"[{values.Length} values]");
    }

    void Append(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length > _buffer.Length - _used)
        {
            Flush();
            if (bytes.Length > _buffer.Length) { _hash.AppendData(bytes); return; }
        }
        bytes.CopyTo(_buffer.AsSpan(_used));
        _used += bytes.Length;
    }

    void Flush()
    {
        if (_used == 0) return;
        _hash.AppendData(_buffer.AsSpan(0, _used));
        _used = 0;
    }

    void List(string value) => Listing?.WriteLine($"  {_name} = {value}");

    public void Dispose() => _hash.Dispose();
}
