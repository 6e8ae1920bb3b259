namespace Zandorik.Engine.Tests;

public sealed class TextureReloadTests
{
    public static TheoryData<string, int?, bool> Cases => new()
    {
        // What the reload gives (null: nothing; else that many bytes), and whether the pixels come back.
        { "nothing to read", null, false },
        { "too few bytes", 4 * 2 * 4 - 1, false },
        { "too many bytes", 4 * 2 * 4 + 4, false },
        { "the right size", 4 * 2 * 4, true },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_released_picture_takes_back_only_pixels_of_its_own_size(string what, int? bytes, bool restored)
    {
        var texture = new Texture(what, 4, 2);
        texture.ReleasePixels();
        texture.Reload = () => bytes is { } n ? Enumerable.Repeat((byte)9, n).ToArray() : null;

        // A reader beside the thread that releases gets its own copy and leaves the picture released.
        Assert.Equal(restored ? 32 : null, texture.PixelsForReading()?.Length);
        Assert.True(texture.PixelsReleased);
        Assert.Equal(restored, texture.TryRestorePixels());
        Assert.Equal(!restored, texture.PixelsReleased);
        Assert.Equal(restored ? 32 : 0, texture.Pixels.Length);
    }

    [Fact]
    public void A_picture_never_released_keeps_its_pixels_without_reading()
    {
        var texture = new Texture("kept", 2, 2) { Reload = () => throw new InvalidOperationException("read") };
        texture.SetPixel(1, 1, Color.White);
        Assert.True(texture.TryRestorePixels());
        Assert.Equal(Color.White, texture.GetPixel(1, 1));
    }
}
