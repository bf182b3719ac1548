/*
 * Converts between encoded picture bytes and ImageData, using raylib's CPU image functions.
 * Decoding picks the format from the leading bytes, lets raylib decode, then converts the pixels
 * to RGBA8 and copies them to managed memory. Encoding pins the managed pixels and copies raylib's
 * output into a new array. Native buffers that Decode and EncodePng receive are released in
 * finally blocks, so a failed copy does not leak them.
 */
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Jalur.Platform.Rendering;

/// <summary>PNG encoding and PNG/BMP/TGA/GIF/QOI decoding on the CPU (no window needed).</summary>
public static unsafe class ImageCodec
{
    /// <summary>Decodes an encoded picture; throws <see cref="InvalidDataException"/> when it is not one.</summary>
    public static ImageData Decode(ReadOnlySpan<byte> encoded)
    {
        // The minimum length also keeps SniffType's reads of d[0] to d[3] in range.
        if (encoded.Length < 8) throw new InvalidDataException("The picture data is empty or too short.");
        string type = SniffType(encoded) ?? throw new InvalidDataException("The data is not a picture this game can read (PNG, BMP, TGA, GIF, QOI).");
        Image img;
        fixed (byte* p = encoded)
        {
            // Raylib expects a C string, hence the explicit terminating zero.
            var ext = System.Text.Encoding.ASCII.GetBytes(type + "\0");
            fixed (byte* e = ext) img = Raylib.LoadImageFromMemory((sbyte*)e, p, encoded.Length);
        }
        if (img.Data == null || img.Width <= 0 || img.Height <= 0) throw new InvalidDataException("The picture could not be decoded.");
        try
        {
            // Conversion may replace the native buffer, so img is passed by ref and the finally
            // block frees the current one. Four bytes per pixel then match the managed array: a
            // 2×3 picture copies 24 bytes.
            Raylib.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8A8);
            var result = new ImageData(img.Width, img.Height);
            new ReadOnlySpan<byte>(img.Data, result.Rgba.Length).CopyTo(result.Rgba);
            return result;
        }
        finally
        {
            Raylib.UnloadImage(img);
        }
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
