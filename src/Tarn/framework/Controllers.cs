using Tarn.Engine;

/// <summary>The registry of controllers by type; each controller adds itself when the bus wakes.</summary>
public static class Controllers
{
    private static readonly Dictionary<Type, object?> s_Controllers = new();

    /// <summary>Stores <paramref name="controller"/> under T, replacing any earlier one.</summary>
    public static void Add<T>(T? controller) where T : class
    {
        if (controller == null) Log.Error("add null controller");
        s_Controllers[typeof(T)] = controller;
    }

    /// <summary>The controller stored under T, or none.</summary>
    public static T? Get<T>() where T : class =>
        s_Controllers.TryGetValue(typeof(T), out var c) ? c as T : null;

    /// <summary>Forgets every controller: a host that builds a new scene in the same process starts clean.</summary>
    public static void Clear() => s_Controllers.Clear();
}
