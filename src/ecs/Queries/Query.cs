/*
 * Starts a description from a list of types, under either All or Any; the generic forms only turn
 * their type arguments into that list.
 */
namespace Ecs;

/// <summary>Short forms for query descriptions: <c>Query.All&lt;A, B&gt;().None&lt;C&gt;()</c>.</summary>
public static class Query
{
    /// <summary>
    /// Keeps the given array without copying it, so changing the array afterwards changes the
    /// description.
    /// </summary>
    public static EntityQueryDesc All(params ComponentType[] types) => new() { All = types };
    public static EntityQueryDesc All<T1>() => All(typeof(T1));
    public static EntityQueryDesc All<T1, T2>() => All(typeof(T1), typeof(T2));
    public static EntityQueryDesc All<T1, T2, T3>() => All(typeof(T1), typeof(T2), typeof(T3));
    public static EntityQueryDesc All<T1, T2, T3, T4>() => All(typeof(T1), typeof(T2), typeof(T3), typeof(T4));
    public static EntityQueryDesc All<T1, T2, T3, T4, T5>() => All(typeof(T1), typeof(T2), typeof(T3), typeof(T4), typeof(T5));
    public static EntityQueryDesc All<T1, T2, T3, T4, T5, T6>() => All(typeof(T1), typeof(T2), typeof(T3), typeof(T4), typeof(T5), typeof(T6));
    public static EntityQueryDesc Any(params ComponentType[] types) => new() { Any = types };
}
