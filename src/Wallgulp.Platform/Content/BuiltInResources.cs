using Wallgulp.Platform.Core;
using Wallgulp.Platform.Services;

namespace Wallgulp.Platform.Content;

/// <summary>Finds a resource of the game's built-in resources by name: from the current world's content library, or from a lookup that replaces it.</summary>
/// <remarks>Code that loads by name (the game settings asset, for one) goes through here, so it works without a loader and tests can supply their own.</remarks>
public static class BuiltInResources
{
    /// <summary>When set, answers every request of the current world instead of its content library: the resource named by its argument, or null.</summary>
    public static Func<string, object?>? Lookup
    {
        get => WorldRegistry.Current?.Find<Replacement>()?.Answer;
        set => WorldRegistry.RequireCurrent("built-in resource lookup to replace").Get<Replacement>().Answer = value;
    }

    /// <summary>The resource <paramref name="name"/> if it exists and is a <typeparamref name="T"/>; otherwise null.</summary>
    /// <remarks>
    /// A missing resource is no error (callers ask again later). One that exists but cannot be loaded, or is of
    /// another type, is logged as an error naming the file, and gives null.
    /// </remarks>
    public static T? Load<T>(string name) where T : class
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        var lookup = Lookup;
        if (lookup != null) return lookup(name) as T;

        var library = GameWorld.Current?.Content;
        if (library == null) return null;
        if (typeof(DataAsset).IsAssignableFrom(typeof(T)) && !library.Root.FileExists($"{ContentLibrary.BuiltInFolder}/{name}.asset")) return null;
        try { return library.LoadBuiltIn<T>(name); }
        catch (ContentException e)
        {
            Log.Error($"Built-in resource \"{name}\" cannot be used: {e.Message}");
            return null;
        }
    }

    sealed class Replacement
    {
        public Func<string, object?>? Answer;
    }
}
