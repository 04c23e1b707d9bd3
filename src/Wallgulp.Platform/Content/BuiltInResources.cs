namespace Wallgulp.Platform.Content;

/// <summary>Finds an asset of the game's built-in resources by name; the content loader installs the lookup at start-up.</summary>
/// <remarks>Kept as a delegate so code that loads by name (the game settings asset, for one) works before and without a loader, and tests can supply their own.</remarks>
public static class BuiltInResources
{
    /// <summary>Returns the loaded resource named by its argument, or null when there is none.</summary>
    public static Func<string, object?>? Lookup { get; set; }

    /// <summary>The resource <paramref name="name"/> if it exists and is a <typeparamref name="T"/>; otherwise null.</summary>
    public static T? Load<T>(string name) where T : class
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        var lookup = Lookup;
        return lookup?.Invoke(name) as T;
    }
}
