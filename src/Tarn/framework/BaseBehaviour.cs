using Tarn.Engine;

/// <summary>
/// Base of screen groups, popups, widgets and most controllers: component lookups that search the
/// scene once and then answer from a cache (per object, or per process for <see cref="SingleFind{T}"/>).
/// </summary>
public abstract class BaseBehaviour : Component
{
    /// <summary>Scene-wide cache of <see cref="SingleFind{T}"/>; a miss is cached too.</summary>
    public static readonly Dictionary<Type, object?> FindDictionary = new();

    public readonly Dictionary<Type, object?> GetDictionary = new();
    public readonly Dictionary<Type, object?> GetChildDictionary = new();
    public readonly Dictionary<string, object?> CreateIfNotExistDictionary = new();

    /// <summary>The component of type T on this object, looked up once.</summary>
    public T? SingleGet<T>() where T : class
    {
        if (!GetDictionary.TryGetValue(typeof(T), out var value))
        {
            value = Object.GetComponent<T>();
            GetDictionary[typeof(T)] = value;
        }
        return value as T;
    }

    /// <summary>
    /// The first T on this object or below it, looked up once; later calls answer from the cache
    /// whatever <paramref name="includeInactive"/> they pass.
    /// </summary>
    public T? SingleGetChild<T>(bool includeInactive = false) where T : class
    {
        if (!GetChildDictionary.TryGetValue(typeof(T), out var value))
        {
            value = Object.GetComponentInChildren<T>(includeInactive);
            GetChildDictionary[typeof(T)] = value;
        }
        return value as T;
    }

    /// <summary>
    /// The first T in the loaded scene, searched once per process. A miss is remembered as well, so a
    /// T created later is not found: callers look up things that exist from the start.
    /// </summary>
    public static T? SingleFind<T>() where T : class
    {
        if (!FindDictionary.TryGetValue(typeof(T), out var value))
        {
            value = Scene.Current?.FindFirst<T>();
            FindDictionary[typeof(T)] = value;
        }
        return value as T;
    }

    /// <summary>The value stored under <paramref name="customName"/> (or T's name), made by <paramref name="createFunc"/> once.</summary>
    public T? SingleCreateIfNotExist<T>(Func<T> createFunc, string? customName = null) where T : class
    {
        var key = KeyOf<T>(customName);
        if (!CreateIfNotExistDictionary.TryGetValue(key, out var value))
        {
            value = createFunc();
            CreateIfNotExistDictionary[key] = value;
        }
        return value as T;
    }

    public T? SingleCreateIfNotExist<T>(string? customName, Func<T> createFunc) where T : class =>
        SingleCreateIfNotExist(createFunc, customName);

    /// <summary>Stores <paramref name="obj"/> under the same key rule, replacing any value.</summary>
    public void SetSingleCreateIfNotExist<T>(T? obj, string? customName = null) where T : class =>
        CreateIfNotExistDictionary[KeyOf<T>(customName)] = obj;

    /// <summary>Forgets the value stored under T's own name.</summary>
    public void SingleClear<T>() where T : class => CreateIfNotExistDictionary.Remove(KeyOf<T>(null));

    private static string KeyOf<T>(string? customName) =>
        string.IsNullOrEmpty(customName) ? typeof(T).FullName ?? typeof(T).Name : customName;
}
