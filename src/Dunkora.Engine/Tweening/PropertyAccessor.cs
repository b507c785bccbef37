/*
 * Turns a property name into a pair of delegates that take the target as a plain object. For looks
 * in the cache first; on a miss Build finds the property by reflection, checks its type and
 * accessors, and has Wrap bind them. FromDelegates skips both the cache and the checks. The cache
 * is static per T, so float and Color4 accessors are held apart.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Dunkora.Engine.Tweening;

/// <summary>
/// Typed getter and setter of a named public property, built once per target type and name (case-insensitive)
/// so that a running tween reads and writes through plain delegate calls.
/// </summary>
internal sealed class PropertyAccessor<T>
{
    private static readonly ConcurrentDictionary<(Type Type, string Name), PropertyAccessor<T>> Cache = new(new KeyComparer());

    private PropertyAccessor(string name, Func<object, T> get, Action<object, T> set)
    {
        Name = name;
        Get = get;
        Set = set;
    }

    /// <summary>The property's declared name.</summary>
    public string Name { get; }
    public Func<object, T> Get { get; }
    public Action<object, T> Set { get; }

    public static PropertyAccessor<T> For(Type type, string name)
    {
        if (Cache.TryGetValue((type, name), out var hit)) return hit;
        // Threads racing on a new key may each run Build, but all get the one stored accessor.
        // When Build throws, nothing is cached, so a bad name is searched again on the next call.
        return Cache.GetOrAdd((type, name), key => Build(key.Type, key.Name));
    }

    internal static PropertyAccessor<T> FromDelegates(string name, Func<object, T> get, Action<object, T> set) => new(name, get, set);

    private static PropertyAccessor<T> Build(Type type, string name)
    {
        if (type.IsValueType)
            throw new ArgumentException($"Cannot tween \"{name}\" of a {type.Name}: the target is a value type, so a tween would only change a copy.");
        var property = Find(type, name);
        if (property.PropertyType != typeof(T))
        {
            var other = property.PropertyType == typeof(float) ? "float" : property.PropertyType.Name;
            throw new ArgumentException($"{type.Name}.{property.Name} is a {other}, not a {TypeName}; use the matching tween overload.");
        }
        var getter = property.GetGetMethod() ?? throw new ArgumentException($"{type.Name}.{property.Name} has no public getter to tween from.");
        var setter = property.GetSetMethod() ?? throw new ArgumentException($"{type.Name}.{property.Name} has no public setter to tween.");
        // T is known here but the target type only at run time, so Wrap is closed over it by
        // reflection. The declaring type is used because an inherited accessor belongs to the base
        // class.
        var wrap = typeof(PropertyAccessor<T>).GetMethod(nameof(Wrap), BindingFlags.NonPublic | BindingFlags.Static)!
            .MakeGenericMethod(property.DeclaringType!);
        return (PropertyAccessor<T>)wrap.Invoke(null, [property.Name, getter, setter])!;
    }

    private static PropertyAccessor<T> Wrap<TTarget>(string name, MethodInfo getter, MethodInfo setter) where TTarget : class
    {
        var get = getter.CreateDelegate<Func<TTarget, T>>();
        var set = setter.CreateDelegate<Action<TTarget, T>>();
        // The casts let one delegate shape serve every target class; an object of another class
        // throws InvalidCastException.
        return new PropertyAccessor<T>(name, o => get((TTarget)o), (o, v) => set((TTarget)o, v));
    }

    private static PropertyInfo Find(Type type, string name)
    {
        PropertyInfo? best = null;
        var exactCase = false;
        foreach (var p in type.GetProperties(BindingFlags.Public | BindingFlags.Instance))
        {
            // Indexers are skipped because their accessors take extra arguments that the delegates
            // cannot supply.
            if (p.GetIndexParameters().Length != 0 || !string.Equals(p.Name, name, StringComparison.OrdinalIgnoreCase)) continue;
            var exact = p.Name == name;
            if (best is null) { best = p; exactCase = exact; continue; }
            if (p.Name == best.Name)
            {
                // The same name declared again lower down ("new"): the most derived one is what callers see.
                if (p.DeclaringType!.IsSubclassOf(best.DeclaringType!)) best = p;
                continue;
            }
            // An exact match beats one that differs in case: asking for "alpha" with Alpha found
            // first switches to alpha.
            if (exact && !exactCase) { best = p; exactCase = true; continue; }
            // Neither match is exact here, as when "ALPHA" finds both Alpha and alpha, so choosing
            // would depend on reflection order. An inexact match after an exact one is ignored.
            if (exact == exactCase)
                throw new ArgumentException($"\"{name}\" is ambiguous on {type.Name}: both {best.Name} and {p.Name} match.");
        }
        return best ?? throw new ArgumentException(
            $"{type.Name} has no public property \"{name}\" to tween (a float or Color4 property with a getter and a setter).");
    }

    private static string TypeName => typeof(T) == typeof(float) ? "float" : typeof(T).Name;

    private sealed class KeyComparer : IEqualityComparer<(Type Type, string Name)>
    {
        public bool Equals((Type Type, string Name) x, (Type Type, string Name) y) =>
            x.Type == y.Type && string.Equals(x.Name, y.Name, StringComparison.OrdinalIgnoreCase);

        /// <summary>
        /// Must ignore case just as Equals does, or "alpha" and "Alpha" would hash apart and miss
        /// each other's entry.
        /// </summary>
        public int GetHashCode((Type Type, string Name) key) =>
            HashCode.Combine(key.Type, StringComparer.OrdinalIgnoreCase.GetHashCode(key.Name));
    }
}
