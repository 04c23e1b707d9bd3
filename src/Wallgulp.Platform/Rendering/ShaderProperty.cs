namespace Wallgulp.Platform.Rendering;

/// <summary>Process-wide ids for named material properties, and the names the engine's shaders use.</summary>
public static class ShaderProperty
{
    static readonly Dictionary<string, int> Ids = new(StringComparer.Ordinal);
    static readonly List<string> Names = new();

    /// <summary>The main colour.</summary>
    public static readonly int BaseColor = Id("_BaseColor");

    /// <summary>The main texture (sampled as texture0).</summary>
    public static readonly int MainTex = Id("_MainTex");

    public static readonly int EmissionMap = Id("_EmissionMap");
    public static readonly int EmissionColor = Id("_EmissionColor");

    /// <summary>Paint shown over the base appearance (its alpha is the amount).</summary>
    public static readonly int MaskTexture = Id("_MaskTexture");

    /// <summary>The id of <paramref name="name"/>, assigned on first use; the same name always gives the same id.</summary>
    public static int Id(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        lock (Ids)
        {
            if (Ids.TryGetValue(name, out int id)) return id;
            id = Names.Count;
            Names.Add(name);
            Ids[name] = id;
            return id;
        }
    }

    /// <summary>The name behind <paramref name="id"/>.</summary>
    public static string NameOf(int id)
    {
        lock (Ids) return (uint)id < (uint)Names.Count ? Names[id] : throw new ArgumentOutOfRangeException(nameof(id), $"No shader property has id {id}.");
    }

    /// <summary>How many ids exist (ids are 0 up to this, exclusive).</summary>
    public static int Count
    {
        get { lock (Ids) return Names.Count; }
    }
}
