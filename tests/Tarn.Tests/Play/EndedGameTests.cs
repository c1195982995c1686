using System.Runtime.CompilerServices;
using Tarn.Engine;

namespace Tarn.Tests.Play;

/// <summary>What a game leaves behind once its scene is cleared: in-process runs (tests, the fuzz) start many.</summary>
public sealed class EndedGameTests
{
    [Fact]
    public void A_game_that_has_ended_is_let_go_once_the_next_one_starts()
    {
        // The last game may stay referenced (the current scene, the module holder); the ones before it must not.
        var first = PlayAndEnd();
        PlayAndEnd();
        for (int i = 0; i < 3 && first.Any(o => o.IsAlive); i++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
        }
        Assert.All(first, o => Assert.False(o.IsAlive, $"something still holds the {o.Target} of a game that has ended"));
    }

    // Apart, so that no local of the test itself keeps the game.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static List<WeakReference> PlayAndEnd()
    {
        // A first start gives consent and so starts the adverts, whose SDK lives as long as the process.
        var w = new GameWorld(level: 20, freshInstall: true);
        w.Host.Step(120);
        var kept = new List<WeakReference> { new(w.Controller), new(Controllers.Get<ServicesController>()) };
        kept.AddRange(w.Host.Scene.Roots.Select(r => new WeakReference(r)));
        w.Dispose();
        return kept;
    }
}
