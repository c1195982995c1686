/*
 * Builds the game scene in a headless host and compares the pictures listed in ShownSoon with the
 * sprites its images hold after one step. One test accepts consent first and expects a list; the
 * other leaves consent unset and expects none. The key-value store, editor flag and bus scene
 * state are process-wide, so the constructor replaces or resets them and Dispose puts the saved
 * values back.
 */
using Tarn.Engine;
using Tarn.Tests.Framework;
using Tarn.Tests.Play;

namespace Tarn.Tests.Board;

/// <summary>The pictures a built scene names for its first frame, which the window readies before that frame.</summary>
public sealed class OpeningPicturesTests : IDisposable
{
    private readonly IKeyValueStore m_PreviousStore = KeyValueStore.Current;
    private readonly bool m_WasEditor = EditorMode.IsEditor;

    public OpeningPicturesTests()
    {
        KeyValueStore.Current = new MemoryKeyValueStore();
        EditorMode.IsEditor = false;
        BusScene.ResetProcess();
    }

    public void Dispose()
    {
        EditorMode.IsEditor = m_WasEditor;
        KeyValueStore.Current = m_PreviousStore;
        BusScene.ResetProcess();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // the night theme shows the default picture alone
    public void The_first_frame_shows_each_picture_the_scene_named_for_it(bool defaultBackground)
    {
        // Must come before the host is built: a scene behind the consent screen names no pictures,
        // and the NotEmpty check would fail.
        new ConsentMock().SetAcceptConsent();
        var settings = new List<KeyValuePair<string, string>> { new("isLiquidSortDefaultBG", defaultBackground ? "true" : "false") };
        var host = new HeadlessHost(scene => GameScene.Build(scene, new GameLaunchOptions(Settings: settings) { Config = GameWorld.Config }));
        // Copied before the step, so the comparison uses what the scene named while it was being
        // built.
        var named = host.Scene.ShownSoon.ToList();
        Assert.NotEmpty(named);

        host.Step();
        var shown = host.Scene.FindAll<Image>().Select(i => i.Sprite).ToHashSet();
        // The check runs one way: every named picture must be on an image, but images may hold
        // sprites that were not named.
        Assert.All(named, picture => Assert.Contains(picture, shown));
        host.Scene.Clear();
    }

    [Fact]
    public void A_scene_behind_the_consent_screen_names_none()
    {
        var host = new HeadlessHost(scene => GameScene.Build(scene, new GameLaunchOptions { Config = GameWorld.Config }));
        Assert.Empty(host.Scene.ShownSoon);
        host.Scene.Clear();
    }
}
