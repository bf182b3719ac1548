using System.Runtime.InteropServices;
using Raylib_cs;

namespace Jalur.Platform.Rendering;

/// <summary>PNG and JPEG encoding, PNG/JPEG/BMP/GIF/QOI decoding, on the CPU (no window needed).</summary>
public static unsafe class ImageCodec
{
    /// <summary>Decodes an encoded picture; throws <see cref="InvalidDataException"/> when it is not one.</summary>
    public static ImageData Decode(ReadOnlySpan<byte> encoded) => Decode(encoded, null);

    /// <summary>
    /// Decodes into <paramref name="into"/>'s pixels when the picture has its size (a picture received twice a
    /// second keeps one image), else into a new image; the image holding the result.
    /// </summary>
    public static ImageData Decode(ReadOnlySpan<byte> encoded, ImageData? into)
    {
        if (encoded.Length < 8) throw new InvalidDataException("The picture data is empty or too short.");
        string type = SniffType(encoded) ?? throw new InvalidDataException("The data is not a picture this game can read (PNG, JPEG, BMP, GIF, QOI).");
        if (type == ".jpg") return DecodeJpeg(encoded);
        Image img;
        fixed (byte* p = encoded)
        {
            var ext = type switch { ".png" => ".png\0"u8, ".bmp" => ".bmp\0"u8, ".gif" => ".gif\0"u8, _ => ".qoi\0"u8 };
            fixed (byte* e = ext) img = Raylib.LoadImageFromMemory((sbyte*)e, p, encoded.Length);
        }
        if (img.Data == null || img.Width <= 0 || img.Height <= 0) throw new InvalidDataException("The picture could not be decoded.");
        try
        {
            Raylib.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8A8);
            var result = into is not null && into.Width == img.Width && into.Height == img.Height ? into : new ImageData(img.Width, img.Height);
            new ReadOnlySpan<byte>(img.Data, result.Rgba.Length).CopyTo(result.Rgba);
            return result;
        }
        finally
        {
            Raylib.UnloadImage(img);
        }
    }

    // The drawing library is built without JPEG; photos are decoded in managed code.
    private static ImageData DecodeJpeg(ReadOnlySpan<byte> encoded)
    {
        StbImageSharp.ImageResult result;
        try
        {
            result = StbImageSharp.ImageResult.FromMemory(encoded.ToArray(), StbImageSharp.ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IndexOutOfRangeException)
        {
            throw new InvalidDataException("The JPEG picture could not be decoded: " + e.Message);
        }
        if (result.Width <= 0 || result.Height <= 0) throw new InvalidDataException("The JPEG picture could not be decoded.");
        var image = new ImageData(result.Width, result.Height);
        result.Data.AsSpan(0, image.Rgba.Length).CopyTo(image.Rgba);
        return image;
    }

    /// <summary>Reads and decodes a picture file; throws <see cref="IOException"/> or <see cref="InvalidDataException"/>.</summary>
    public static ImageData Load(string path) => Decode(File.ReadAllBytes(path));

    /// <summary>Encodes an image as PNG.</summary>
    public static byte[] EncodePng(ImageData image)
    {
        fixed (byte* p = image.Rgba)
        {
            // Borrows the pinned managed pixels, so this Image must not be unloaded through raylib
            // and is valid only inside the fixed block.
            var img = new Image { Data = p, Width = image.Width, Height = image.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            int size = 0;
            var ext = ".png\0"u8;
            byte* data;
            fixed (byte* e = ext) data = Raylib.ExportImageToMemory(img, (sbyte*)e, &size);
            if (data == null || size <= 0) throw new InvalidOperationException("PNG encoding failed.");
            try
            {
                return new ReadOnlySpan<byte>(data, size).ToArray();
            }
            finally
            {
                Raylib.MemFree(data);
            }
        }
    }

    /// <summary>
    /// Encodes an image as JPEG (alpha dropped). Managed code only, so it may run on any thread: the game encodes
    /// screenshots off the main loop.
    /// </summary>
    public static byte[] EncodeJpeg(ImageData image, int quality = 90)
    {
        using var stream = new MemoryStream();
        new StbImageWriteSharp.ImageWriter().WriteJpg(image.Rgba, image.Width, image.Height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, stream, Math.Clamp(quality, 1, 100));
        return stream.ToArray();
    }

    /// <summary>True when the bytes start with the eight-byte PNG signature.</summary>
    public static bool IsPng(ReadOnlySpan<byte> data) =>
        data.Length >= 8 && data[..8].SequenceEqual((ReadOnlySpan<byte>)[0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);

    /// <summary>Width and height from a PNG's header without decoding it; false when it is not a PNG.</summary>
    public static bool TryReadPngSize(ReadOnlySpan<byte> data, out int width, out int height)
    {
        width = height = 0;
        if (!IsPng(data) || data.Length < 24) return false;
        width = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(data[16..]);
        height = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(data[20..]);
        return width > 0 && height > 0;
    }

    /// <summary>Writes an image as a PNG file (the folder must exist).</summary>
    public static void SavePng(ImageData image, string path) => File.WriteAllBytes(path, EncodePng(image));

    /// <summary>
    /// Matches file signatures and returns the extension raylib uses to choose its decoder, or null
    /// if none fits. The caller must supply at least four bytes.
    /// </summary>
    private static string? SniffType(ReadOnlySpan<byte> d)
    {
        if (d[0] == 0x89 && d[1] == 'P' && d[2] == 'N' && d[3] == 'G') return ".png";
        if (d[0] == 'B' && d[1] == 'M') return ".bmp";
        if (d[0] == 'G' && d[1] == 'I' && d[2] == 'F') return ".gif";
        if (d[0] == 'q' && d[1] == 'o' && d[2] == 'i' && d[3] == 'f') return ".qoi";
        if (d[0] == 0xFF && d[1] == 0xD8) return ".jpg";
        return null;
    }

    /// <summary>
    /// Wraps the pixels without copying; the caller must keep them pinned while the Image is in
    /// use.
    /// </summary>
    internal static Image AsImage(ImageData image, byte* pixels) =>
        new() { Data = pixels, Width = image.Width, Height = image.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

    internal static ImageData FromRaylib(Image img)
    {
        Raylib.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8A8);
        var result = new ImageData(img.Width, img.Height);
        Marshal.Copy((nint)img.Data, result.Rgba, 0, result.Rgba.Length);
        return result;
    }
}
