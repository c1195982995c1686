/*
 * Holds the design tables of the skin versions and turns a whole table into drawn, registered and
 * packed skins. Designs picks the table, and Build hands each entry to TubeArt.Build on parallel
 * threads and collects the results in table order. An entry's index becomes both its place in the
 * returned list and part of its sprite names, so inserting or reordering entries renumbers the
 * skins after them.
 */
using Tarn.Engine;

namespace Tarn;

/// <summary>
/// The tube skins of every skin version. Version 0 and 1 tubes stand on stands, version 2 tubes are
/// slender tinted glass, version 3 tubes get a seal when completed.
/// </summary>
public static class TubeSkinFactory
{
    /// <summary>
    /// Rim colour of the uncoloured tubes. TubeArt scales its alpha for the wall, to about 0.87 at
    /// the sides and 0.64 in the middle.
    /// </summary>
    private static readonly Color Clear = new(1, 1, 1, 0.92f);
    /// <summary>
    /// The alpha is a base value that TubeArt multiplies by 1.6, 0.4 and 1.8 across the tube, so
    /// 0.07 becomes 0.112, 0.028 and 0.126. A base above about 0.55 would push the last one past 1.
    /// </summary>
    private static Color Glass(float r, float g, float b, float a = 0.07f) => new(r, g, b, a);

    /// <summary>
    /// Version 0 has no case of its own: it shares the last table with negative and unknown
    /// versions. The tables differ in length, seven entries there and six in the others, so take
    /// the count from the result. The list is made anew on each call.
    /// </summary>
    public static IReadOnlyList<TubeDesign> Designs(int version) => version switch
    {
        1 =>
        [
            new("Frost", TubeOutline.Flat, new(0.85f, 0.95f, 1f, 0.95f), Glass(0.7f, 0.9f, 1f), Wall: 8, Stand: StandStyle.Metal, StandColor: new(0.62f, 0.68f, 0.78f)),
            new("Rose", TubeOutline.Round, new(1f, 0.72f, 0.82f, 0.95f), Glass(1f, 0.7f, 0.8f), Wall: 8, Stand: StandStyle.Block, StandColor: new(0.85f, 0.4f, 0.55f)),
            new("Mint", TubeOutline.Faceted, new(0.7f, 1f, 0.85f, 0.95f), Glass(0.6f, 1f, 0.8f), Wall: 8, Stand: StandStyle.Ring, StandColor: new(0.3f, 0.7f, 0.55f)),
            new("Amber", TubeOutline.Bottle, new(1f, 0.82f, 0.45f, 0.95f), Glass(1f, 0.8f, 0.4f), Wall: 8, Stand: StandStyle.Wood, StandColor: new(0.6f, 0.4f, 0.22f)),
            new("Lilac", TubeOutline.Capsule, new(0.82f, 0.72f, 1f, 0.95f), Glass(0.8f, 0.7f, 1f), Wall: 8, Stand: StandStyle.Metal, StandColor: new(0.55f, 0.45f, 0.8f)),
            new("Lab", TubeOutline.Flat, Clear, Glass(1, 1, 1), Wall: 6, Stand: StandStyle.Block, StandColor: new(0.3f, 0.34f, 0.42f), Ticks: true),
        ],
        2 =>
        [
            new("Crystal", TubeOutline.Round, Clear, Glass(1, 1, 1, 0.08f), Width: 120, Wall: 6),
            new("Ice", TubeOutline.Flat, new(0.7f, 0.88f, 1f, 0.95f), Glass(0.6f, 0.85f, 1f, 0.1f), Width: 120, Wall: 6),
            new("Ruby", TubeOutline.Faceted, new(1f, 0.55f, 0.62f, 0.95f), Glass(1f, 0.4f, 0.5f, 0.09f), Width: 120, Wall: 7),
            new("Gold", TubeOutline.Round, new(1f, 0.84f, 0.4f, 1f), Glass(1f, 0.85f, 0.4f, 0.08f), Width: 120, Wall: 7),
            new("Jade", TubeOutline.Bottle, new(0.55f, 0.95f, 0.75f, 0.95f), Glass(0.5f, 1f, 0.7f, 0.09f), Width: 124, Wall: 7),
            new("Dusk", TubeOutline.Capsule, new(0.78f, 0.62f, 1f, 0.95f), Glass(0.7f, 0.5f, 1f, 0.1f), Width: 120, Wall: 7),
        ],
        3 =>
        [
            new("Classic", TubeOutline.Round, Clear, Glass(1, 1, 1), Seal: SealStyle.Cork, SealColor: new(0.78f, 0.58f, 0.38f)),
            new("Potion", TubeOutline.Bottle, new(0.75f, 0.9f, 1f, 0.95f), Glass(0.7f, 0.9f, 1f), Seal: SealStyle.Cork, SealColor: new(0.7f, 0.5f, 0.32f)),
            new("Soda", TubeOutline.Flat, new(0.6f, 1f, 0.8f, 0.95f), Glass(0.5f, 1f, 0.7f), Seal: SealStyle.Crown, SealColor: new(0.9f, 0.25f, 0.3f)),
            new("Jar", TubeOutline.Flat, new(1f, 0.9f, 0.7f, 0.95f), Glass(1f, 0.9f, 0.7f), Width: 136, Wall: 8, Seal: SealStyle.Cap, SealColor: new(0.35f, 0.55f, 0.9f)),
            new("Royal", TubeOutline.Faceted, new(1f, 0.85f, 0.45f, 1f), Glass(1f, 0.85f, 0.5f), Seal: SealStyle.Crown, SealColor: new(0.95f, 0.75f, 0.25f)),
            new("Elixir", TubeOutline.Capsule, new(1f, 0.7f, 0.9f, 0.95f), Glass(1f, 0.6f, 0.85f), Seal: SealStyle.Wax, SealColor: new(0.8f, 0.15f, 0.25f)),
        ],
        _ =>
        [
            new("Glass", TubeOutline.Round, Clear, Glass(1, 1, 1), Stand: StandStyle.Wood),
            new("Flat", TubeOutline.Flat, Clear, Glass(1, 1, 1), Stand: StandStyle.Metal, StandColor: new(0.6f, 0.64f, 0.7f)),
            new("Facet", TubeOutline.Faceted, new(0.8f, 0.92f, 1f, 0.95f), Glass(0.8f, 0.9f, 1f), Stand: StandStyle.Block, StandColor: new(0.25f, 0.45f, 0.75f)),
            new("Bottle", TubeOutline.Bottle, Clear, Glass(1, 1, 1), Stand: StandStyle.Wood, StandColor: new(0.45f, 0.3f, 0.2f)),
            new("Pill", TubeOutline.Capsule, Clear, Glass(1, 1, 1), Stand: StandStyle.Ring, StandColor: new(0.75f, 0.62f, 0.3f)),
            new("Beaker", TubeOutline.Flat, Clear, Glass(1, 1, 1), Width: 140, Stand: StandStyle.Metal, StandColor: new(0.5f, 0.52f, 0.58f), Ticks: true),
            new("Blush", TubeOutline.Capsule, new(1f, 0.8f, 0.88f, 0.95f), Glass(1f, 0.72f, 0.84f), Stand: StandStyle.Block, StandColor: new(0.78f, 0.42f, 0.58f)),
        ],
    };

    /// <summary>
    /// Draws and registers every skin of <paramref name="version"/> as "tube/v{version}/{index}/...".
    /// A board shows one skin of the version, so each is packed on the thread that drew it: the others
    /// never take their full size, and the one shown is inflated when it is uploaded.
    /// </summary>
    public static List<TubeSkin> Build(int version)
    {
        var designs = Designs(version);
        // One slot per design, so each thread writes its own element without a lock and the order
        // holds whichever drawing finishes first.
        var skins = new TubeSkin[designs.Count];
        // The call returns once all designs are done, and a failure in one surfaces as an
        // AggregateException. Registration happens inside the loop, so SpriteRegistry.Register can
        // run on several threads at once, and state shared between TubeArt.Build calls would need
        // guarding.
        Parallel.For(0, designs.Count, i =>
        {
            var skin = TubeArt.Build(designs[i], $"tube/v{version}/{i}");
            // Stand and seal are null for designs without them, hence the nullable array and the
            // conditional call. Packing has to follow TubeArt.Build, which still draws at full
            // size.
            foreach (var sprite in (Sprite?[])[skin.tube, skin.tubeMask, skin.pedestal, skin.seal]) sprite?.Pack();
            skins[i] = skin;
        });
        return skins.ToList();
    }
}
