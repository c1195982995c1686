/*
 * Checks that LimitedFile reads text up to a size limit and throws an IOException beyond it, with
 * a temporary file for each test.
 */
using Tarn.Engine;

namespace Tarn.Engine.Tests.Storage;

public sealed class LimitedFileTests : IDisposable
{
    private readonly string m_Path = Path.GetTempFileName();

    public void Dispose() => File.Delete(m_Path);

    /// <summary>
    /// The limit itself still fits: 10 of 10 is read, 11 of 10 refused.
    /// </summary>
    [Theory]
    [InlineData(10, 10, true)]
    [InlineData(11, 10, false)]
    public void A_file_over_the_limit_is_refused(int size, int limit, bool fits)
    {
        File.WriteAllText(m_Path, new string('a', size));
        if (fits) Assert.Equal(size, LimitedFile.ReadAllText(m_Path, limit).Length);
        else Assert.Contains("larger than", Assert.Throws<IOException>(() => LimitedFile.ReadAllText(m_Path, limit)).Message);
    }

    [Fact]
    public void An_endless_device_is_refused_and_a_byte_order_mark_dropped()
    {
        // This device never reaches an end, so the read has to stop by itself once past 65536
        // bytes.
        Assert.Throws<IOException>(() => LimitedFile.ReadAllText("/dev/zero", 1 << 16));
        File.WriteAllBytes(m_Path, [0xEF, 0xBB, 0xBF, (byte)'{', (byte)'}']);
        Assert.Equal("{}", LimitedFile.ReadAllText(m_Path));
    }
}
