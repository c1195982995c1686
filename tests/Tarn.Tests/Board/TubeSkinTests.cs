/*
 * Checks how a skin changes a tube: its size, sprites, markers and pour pivots, the swap that puts
 * a chosen design at index 0, stands, the completion seal and highlighting. Tests get a tube from
 * the shared fixture, apply a skin with SetTubeSkin or set tubeSkinIndex before Init, then read
 * the tube's parts. Settings disposes the fixture and builds another, so it has to run before a
 * tube is made. Sounds are counted through the event names the fixture records.
 */
using System.Numerics;
using Tarn.Engine;

namespace Tarn.Tests.Board;

public sealed class TubeSkinTests : TubeTestBase
{

    [Fact]
    public void A_skin_gives_the_tube_its_designs_size_markers_mask_and_mouth_pivots()
    {
        var tube = m_Fx.Tube(4, 1);
        var skins = TubeFixture.Resources.listTubeV0;
        // Runs two past the end to show that skin indices wrap around: with four skins, index 5
        // gives skin 1.
        for (int i = 0; i < skins.Count + 2; i++)
        {
            tube.SetTubeSkin(i);
            var skin = skins[i % skins.Count];
            var size = new Vector2(skin.tube!.Width, skin.tube.Height);
            Assert.Equal(size, tube.m_TubeRect.SizeDelta);
            Assert.Same(skin.tube, tube.tubeImage.tube.Sprite);
            Assert.Same(skin.tubeMask, tube.maskImage.Sprite);
            // Markers are measured from the tube's bottom edge.
            Assert.Equal(size.Y / 2f + skin.bottomY, tube.BottomPosition);
            Assert.Equal(skin.bottomWidth, tube.InnerWidth);
            Assert.Equal(new Vector2(0f, size.Y / 2f + skin.mouthY), tube.tubeTop.AnchoredPosition);
            // Pivots are fractions of the tube's size. A mouth 80 wide on a tube 100 wide puts
            // them at x 0.1 and 0.9.
            float y = (size.Y / 2f + skin.mouthY) / size.Y;
            Assert.Equal(new Vector2(0.5f - 0.5f * skin.mouthWidth / size.X, y), tube.m_PivotLeft);
            Assert.Equal(new Vector2(0.5f + 0.5f * skin.mouthWidth / size.X, y), tube.m_PivotRight);
            // These markers are children of tubeTop, so their y is 0 and x is half the inner width
            // to either side.
            Assert.Equal(new Vector2(-skin.bottomWidth / 2f, 0f), tube.m_TubeTopLeft!.AnchoredPosition);
            Assert.Equal(new Vector2(skin.bottomWidth / 2f, 0f), tube.m_TubeTopRight!.AnchoredPosition);
        }
        Assert.Equal("TubeTopLeft", tube.m_TubeTopLeft!.Name);
        Assert.Same(tube.tubeTop.Object, tube.m_TubeTopLeft.Object.Parent);
    }

    [Fact]
    public void Default_swap_makes_the_chosen_design_skin_zero_once()
    {
        // Default index 2 exchanges designs 0 and 2, so asking for either one returns the other.
        Settings(g => g.tubeDefaultIndex = 2);
        var tube = m_Fx.Tube(4, 1);
        var skins = TubeFixture.Resources.listTubeV0;
        tube.SetTubeSkin(0);
        Assert.Same(skins[2].tube, tube.tubeImage.tube.Sprite);
        tube.SetTubeSkin(2);
        Assert.Same(skins[0].tube, tube.tubeImage.tube.Sprite);
        // Repeating the call must not exchange the two designs again, which would undo the swap.
        tube.tubeImage.SetTubeDefault();
        tube.SetTubeSkin(0);
        Assert.Same(skins[2].tube, tube.tubeImage.tube.Sprite);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(3, false)]
    public void Stands_show_for_skin_versions_zero_and_one_only(int version, bool stand)
    {
        Settings(g => g.tubeSkinVer = version);
        var tube = m_Fx.Tube(4, 1);
        tube.SetTubeSkin(1);
        var image = tube.tubeImage;
        Assert.Equal(stand, image.activePedestal != null);
        Assert.Equal(stand, image.activePedestalHeight > 0f);
        // Counts the active stands, so one left on from another skin would fail here.
        Assert.Equal(stand ? 1 : 0, image.pedestalGroup.Count(p => p.Object.ActiveSelf));
        if (stand) Assert.Same(image.pedestalGroup[1], image.activePedestal);
    }

    /// <summary>
    /// Within version 3 the sealed index moves with the default: index 1 seals when the default is
    /// 0, index 2 when it is 2. The version 0 row repeats a sealing combination and expects none.
    /// </summary>
    [Theory]
    // skin version, skin index, default index → seal shows on a completed tube
    [InlineData(3, 0, 0, false)]
    [InlineData(3, 1, 0, true)]
    [InlineData(3, 2, 0, false)]
    [InlineData(3, 2, 2, true)]
    [InlineData(3, 3, 2, false)]
    [InlineData(0, 1, 0, false)]
    public void Completed_tube_is_sealed_by_the_skin_rule(int version, int skin, int defaultIndex, bool seal)
    {
        Settings(g => { g.tubeSkinVer = version; g.tubeDefaultIndex = defaultIndex; });
        var tube = m_Fx.AddTube();
        // Set before Init, because Init with a full single-colour tube already decides whether to
        // show the seal.
        tube.tubeImage.tubeSkinIndex = skin;
        m_Fx.Init(tube, 4, [1, 1, 1, 1], first: true);
        Assert.Equal(seal, tube.tubeImage.IsSealShown);
        // Not complete: no seal, whatever the skin.
        m_Fx.Init(tube, 4, [1, 1, 1], first: false);
        Assert.False(tube.tubeImage.IsSealShown);
    }

    [Fact]
    public void Reapplying_a_skin_to_a_completed_tube_seals_it_again_with_the_completion_sound()
    {
        Settings(g => g.tubeSkinVer = 3);
        var tube = m_Fx.AddTube();
        tube.tubeImage.tubeSkinIndex = 1;
        m_Fx.Init(tube, 4, [2, 2, 2, 2], first: true);
        // Init raises the sound once and each of the two SetTubeSkin calls raises it again, which
        // gives the 3 below.
        Assert.Equal(1, m_Fx.Events.Count(e => e == EventList.Sound.COMPLETE_TUBE));
        tube.SetTubeSkin(1);
        tube.SetTubeSkin(1);
        Assert.True(tube.tubeImage.IsSealShown);
        Assert.Equal(3, m_Fx.Events.Count(e => e == EventList.Sound.COMPLETE_TUBE));

        // An empty tube is complete but never sealed, and stays silent.
        m_Fx.Init(tube, 4, [], first: true);
        // The count stays at 3, so neither emptying the tube nor reapplying the skin raised the
        // sound.
        tube.SetTubeSkin(1);
        Assert.False(tube.tubeImage.IsSealShown);
        Assert.Equal(3, m_Fx.Events.Count(e => e == EventList.Sound.COMPLETE_TUBE));
    }

    [Fact]
    public void Highlight_tints_body_and_stand()
    {
        // Uses the fixture's default settings, under which a tube has a stand; activePedestal
        // would be null for skin versions 2 and 3.
        var tube = m_Fx.Tube(4, 1);
        tube.HighLightTube(false);
        Assert.Equal(new Color(0f, 0f, 0f, 0.4f), tube.tubeImage.tube.Color);
        Assert.Equal(new Color(0f, 0f, 0f, 0.4f), tube.tubeImage.activePedestal!.Color);
        // True restores plain white on both parts, so the dark tint does not stay on the stand.
        tube.HighLightTube(true);
        Assert.Equal(Color.White, tube.tubeImage.tube.Color);
        Assert.Equal(Color.White, tube.tubeImage.activePedestal.Color);
    }
}
