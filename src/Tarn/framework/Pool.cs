using Tarn.Engine;

/// <summary>
/// The process-wide registry of one shared instance per type (settings records, the designer
/// configuration, the player record, the screen groups), plus optional factories for fresh copies.
/// </summary>
public static class Pool
{
    private static readonly Dictionary<Type, object> s_Instances = new();
    private static readonly Dictionary<Type, Func<object>> s_Factories = new();

    /// <summary>Registers <paramref name="t"/> as the instance of T, replacing any earlier one.</summary>
    public static void Set<T>(T? t) where T : class
    {
        if (t == null)
        {
            Log.Error("Cannot set null object to Pool");
            return;
        }
        s_Instances[typeof(T)] = t;
    }

    /// <summary>Registers <paramref name="obj"/> under a type known only at run time.</summary>
    public static void Set(Type? type, object? obj)
    {
        if (type == null || obj == null)
        {
            Log.Error("Cannot set null object to Pool");
            return;
        }
        s_Instances[type] = obj;
    }

    /// <summary>
    /// The instance registered for T; without one, a default T is made and registered. Scene components
    /// are never made here: they belong to the scene, so an unregistered component type answers none.
    /// A registration that is not a T answers none.
    /// </summary>
    public static T? Get<T>() where T : class, new()
    {
        if (s_Instances.TryGetValue(typeof(T), out var found)) return found as T;
        if (typeof(Component).IsAssignableFrom(typeof(T)))
        {
            Log.Warning($"Pool has no {typeof(T).Name}: it registers itself when its scene wakes");
            return null;
        }
        var made = new T();
        s_Instances[typeof(T)] = made;
        return made;
    }

    public static void SetCreate<T>(Func<T> factory) where T : class
    {
        ArgumentNullException.ThrowIfNull(factory);
        s_Factories[typeof(T)] = factory;
    }

    /// <summary>A fresh result of T's factory, or a new T when none is registered; never registered itself.</summary>
    public static T GetCreate<T>() where T : class, new() =>
        s_Factories.TryGetValue(typeof(T), out var factory) && factory() is T made ? made : new T();

    public static void ClearAll()
    {
        ClearAllSingle();
        ClearAllCreate();
    }

    public static void ClearAllSingle() => s_Instances.Clear();
    public static void ClearAllCreate() => s_Factories.Clear();
}
