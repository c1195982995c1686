namespace Tarn;

/// <summary>
/// One pour the level play has started: the top <see cref="Layers"/> layers of <see cref="Color"/>
/// move from <see cref="Source"/> to <see cref="Target"/>. The count is fixed by the pour rule when
/// the pour starts; the room is reserved in the target then. The views report when the target
/// takes the layers and when the source gives them up.
/// </summary>
public sealed class Pour(Tube source, Tube target, int layers, int color)
{
    public Tube Source { get; } = source;
    public Tube Target { get; } = target;
    public int Layers { get; } = layers;
    public int Color { get; } = color;
    /// <summary>The target holds the layers (its fill has begun, or the ball has been let go over it).</summary>
    public bool IsLanded { get; internal set; }
    /// <summary>The source has given the layers up.</summary>
    public bool IsStreamEnded { get; internal set; }
}

/// <summary>The moments of a pour's timeline the tube views report; the level play changes the board then.</summary>
public interface IPourMoments
{
    /// <summary>The target's fill begins: it takes the poured layers.</summary>
    void OnFillStart(Pour pour);

    /// <summary>The source's stream has ended: it gives the poured layers up.</summary>
    void OnStreamEnd(Pour pour);

    /// <summary>The fill of <paramref name="target"/> has come to rest.</summary>
    void OnFillEnd(Tube target);
}
