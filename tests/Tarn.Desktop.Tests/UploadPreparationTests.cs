/*
 * Checks how UploadPreparation hands over pixels made ahead of drawing: Start or IsMade asks for
 * them, Take gives them out, and Drop ends a frame and discards what is no longer kept.
 */
using Tarn.Desktop.Rendering;
using Tarn.Engine;

namespace Tarn.Desktop.Tests;

public sealed class UploadPreparationTests
{
    /// <summary>
    /// Gives 96 RGBA bytes that all differ, since 37 is odd and the products wrap at 256 (byte 7 is
    /// 259, stored as 3). Misplaced bytes therefore show up in a comparison.
    /// </summary>
    private static Sprite Picture()
    {
        var pixels = new byte[6 * 4 * 4];
        for (int i = 0; i < pixels.Length; i++) pixels[i] = (byte)(i * 37);
        return new Sprite("test/picture", 6, 4, pixels);
    }

    /// <summary>
    /// Copies out of the raw pointer, so it must be called before the pixels are disposed.
    /// </summary>
    private static unsafe byte[] Bytes(UploadPixels pixels) => new ReadOnlySpan<byte>(pixels.Data, pixels.Bytes).ToArray();

    [Fact]
    public void Pixels_made_ahead_are_those_made_on_the_spot_and_are_taken_once()
    {
        var sprite = Picture();
        using var preparation = new UploadPreparation();
        preparation.Start(sprite);
        // Nothing waits between Start and Take, so Take itself must deliver finished pixels. The
        // caller then owns and disposes them.
        using var ahead = preparation.Take(sprite);
        using var now = UploadPixels.Make(sprite, sprite.Version);
        Assert.NotNull(ahead);
        Assert.Equal(now.Levels, ahead.Levels);
        Assert.Equal(Bytes(now), Bytes(ahead));
        Assert.Null(preparation.Take(sprite));
    }

    [Fact]
    public void A_sprite_changed_after_its_pixels_were_asked_for_is_not_shown_as_it_was()
    {
        var sprite = Picture();
        using var preparation = new UploadPreparation();
        preparation.Start(sprite);
        sprite.SetPixel(0, 0, new Color(1f, 1f, 1f, 1f));
        sprite.MarkChanged();
        Assert.Null(preparation.Take(sprite));
    }

    [Fact]
    public void Pixels_made_for_a_later_frame_outlive_the_frames_they_are_kept_for_and_no_more()
    {
        var drawnNow = Picture();
        var later = Picture();
        using var preparation = new UploadPreparation();
        preparation.Start(drawnNow);
        // No Start precedes this, so IsMade must also begin the work. Keeping for 2 frames means
        // surviving two Drops.
        preparation.IsMade(later, keepFrames: 2);
        preparation.Drop();
        Assert.Null(preparation.Take(drawnNow)); // the frame it was made for did not draw it
        // Polling with keepFrames 0 must not shorten the hold of 2 granted earlier.
        Assert.True(SpinWait.SpinUntil(() => preparation.IsMade(later, keepFrames: 0), 5000));
        preparation.Drop(); // the second end of a frame it is kept through
        using var taken = preparation.Take(later);
        Assert.NotNull(taken);
        // Asked for again after being taken, with a hold of 1: the first Drop spares the pixels
        // and the second removes them.
        preparation.IsMade(later, keepFrames: 1);
        preparation.Drop();
        preparation.Drop();
        Assert.Null(preparation.Take(later));
    }
}
