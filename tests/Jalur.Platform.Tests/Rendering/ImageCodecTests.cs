using Jalur.Platform.Rendering;

namespace Jalur.Platform.Tests.Rendering;

public sealed class ImageCodecTests
{
    private static ImageData Picture(int w, int h, byte shade)
    {
        var img = new ImageData(w, h);
        for (int i = 0; i < img.Rgba.Length; i += 4)
        {
            img.Rgba[i] = (byte)(i * 7);
            img.Rgba[i + 1] = shade;
            img.Rgba[i + 2] = (byte)(i / 4 % w);
            img.Rgba[i + 3] = 255;
        }
        return img;
    }

    // A picture received again and again is decoded into the image it replaces when the sizes match; a picture of
    // another size gets an image of its own and leaves the old one as it was.
    [Theory]
    [InlineData(40, 30, true)]
    [InlineData(30, 40, false)]
    [InlineData(40, 31, false)]
    public void A_picture_decodes_into_the_given_image_only_at_its_size(int w, int h, bool reused)
    {
        var kept = Picture(40, 30, 10);
        var before = (byte[])kept.Rgba.Clone();
        var sent = Picture(w, h, 200);

        var got = ImageCodec.Decode(ImageCodec.EncodePng(sent), kept);

        Assert.Equal(reused, ReferenceEquals(got, kept));
        Assert.Equal((w, h), (got.Width, got.Height));
        Assert.Equal(sent.Rgba, got.Rgba);
        if (!reused) Assert.Equal(before, kept.Rgba);
    }
}
