using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Wallgulp.Platform.Core;

/// <summary>Makes empty <see cref="List{T}"/>s of a type known only at run time, with room for a given count.</summary>
/// <remarks>
/// Asked through reflection for the constructor taking a capacity, the runtime generates and compiles a call stub
/// for each list type on its second use (dozens while the first scene loads) and boxes the count every time; here
/// each list type gets a delegate to a generic method once.
/// </remarks>
internal static class ListFactory
{
    static readonly ConcurrentDictionary<Type, Func<int, IList>> Makers = new();
    static readonly MethodInfo Generic = typeof(ListFactory).GetMethod(nameof(Make), BindingFlags.Static | BindingFlags.NonPublic)!;

    /// <summary>An empty list of <paramref name="listType"/> (a <c>List&lt;T&gt;</c>) with room for <paramref name="capacity"/> items.</summary>
    public static IList New(Type listType, int capacity) =>
        Makers.GetOrAdd(listType, static t => Generic.MakeGenericMethod(t.GetGenericArguments()[0]).CreateDelegate<Func<int, IList>>())(capacity);

    static IList Make<T>(int capacity) => new List<T>(capacity);
}
