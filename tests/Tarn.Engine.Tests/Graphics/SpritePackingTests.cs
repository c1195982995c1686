/*
 * Checks that a Sprite's pixels survive being packed, which compresses them until they are needed.
 * Reading Pixels unpacks the sprite, while ReadPixels fills a caller's buffer and leaves it
 * packed. The tests compare against a copy taken before the first Pack, then cover edits between
 * packs and readers racing a packer.
 */
namespace Tarn.Engine.Tests.Graphics;

public sealed class SpritePackingTests
{
    private static Sprite Noisy(int seed, int width = 64, int height = 48)
    {
        var sprite = new Sprite("t", width, height);
        new Random(seed).NextBytes(sprite.Pixels);
        return sprite;
    }

    [Fact]
    public void A_packed_sprite_reads_back_the_same_pixels_and_packs_again()
    {
        var sprite = Noisy(1);
        // The copy matters: comparing with the live array could hide damage to it.
        var original = sprite.Pixels.ToArray();

        sprite.Pack();
        sprite.Pack(); // a second pack of a packed sprite changes nothing
        Assert.True(sprite.IsPacked);
        Assert.Equal(original, sprite.Pixels);
        Assert.False(sprite.IsPacked);

        sprite.Pack();
        Assert.Equal(original, sprite.Pixels);

        sprite.Pack();
        sprite.UnpackAhead(); // a reader racing the worker that inflates waits for it
        Assert.Equal(original, sprite.Pixels);
    }

    [Fact]
    public void A_read_into_a_buffer_leaves_it_packed_and_a_change_survives_packing_again()
    {
        var sprite = Noisy(3);
        var original = sprite.Pixels.ToArray();
        sprite.Pack();
        // The buffer is 8 bytes too long, so the returned span must be cut to the pixel data's
        // length.
        var scratch = new byte[original.Length + 8];
        Assert.Equal(original, sprite.ReadPixels(scratch).ToArray());
        Assert.True(sprite.IsPacked);

        // Inflated, then packed again from the kept copy: a pixel set in between must not be lost.
        Assert.Equal(original, sprite.Pixels);
        sprite.Pack();
        sprite.SetPixel(5, 7, new Color(1f, 0f, 0f, 1f));
        sprite.Pack();
        Assert.Equal(new Color(1f, 0f, 0f, 1f), sprite.GetPixel(5, 7));
        sprite.Pack();
        // Marking a packed sprite as changed must not throw away the edit held in its packed form.
        sprite.MarkChanged();
        Assert.Equal(new Color(1f, 0f, 0f, 1f), sprite.GetPixel(5, 7));
        // The edited pixel starts at byte (7 * 64 + 5) * 4 = 1812, so the first 20 bytes must
        // still match the original.
        Assert.Equal(original[..20], sprite.ReadPixels(scratch)[..20].ToArray());
    }

    [Fact]
    public async Task Readers_on_other_threads_always_see_whole_pixels_while_it_is_packed_over_and_over()
    {
        var sprite = Noisy(2, 128, 128);
        var original = sprite.Pixels.ToArray();
        using var stop = new CancellationTokenSource();
        var packer = Task.Run(() =>
        {
            while (!stop.IsCancellationRequested) sprite.Pack();
        });
        var readers = Enumerable.Range(0, 4).Select(_ => Task.Run(() =>
        {
            // Every pass compares all 65,536 bytes, so a half-filled array handed to a reader
            // would be caught.
            for (int i = 0; i < 200; i++)
                if (!sprite.Pixels.AsSpan().SequenceEqual(original)) return false;
            return true;
        })).ToArray();

        Assert.All(await Task.WhenAll(readers), Assert.True);
        // The packer is stopped only after the readers finish, which keeps it competing with them
        // throughout.
        stop.Cancel();
        await packer;
    }
}
