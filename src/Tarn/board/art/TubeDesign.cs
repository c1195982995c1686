using Tarn.Engine;

namespace Tarn;

/// <summary>The silhouette family of a tube.</summary>
public enum TubeOutline
{
    /// <summary>Straight walls, a fully round bottom.</summary>
    Round,
    /// <summary>Straight walls, gently rounded corners.</summary>
    Flat,
    /// <summary>Straight walls with chamfered bottom corners.</summary>
    Faceted,
    /// <summary>A body that narrows at the shoulders into a neck.</summary>
    Bottle,
    /// <summary>Round at both ends, like a pill.</summary>
    Capsule,
}

/// <summary>What the cover of a completed tube looks like.</summary>
public enum SealStyle { None, Cork, Cap, Crown, Wax }

/// <summary>What the stand under a tube looks like.</summary>
public enum StandStyle { None, Wood, Metal, Ring, Block }

/// <summary>One tube design: its silhouette, glass colours and extras.</summary>
public sealed record TubeDesign(
    string Name,
    TubeOutline Outline,
    Color Rim,
    Color Glass,
    int Width = 130,
    int Height = 520,
    float Wall = 7f,
    StandStyle Stand = StandStyle.None,
    Color? StandColor = null,
    SealStyle Seal = SealStyle.None,
    Color? SealColor = null,
    bool Ticks = false);
