/*
 * Turns a PNG file into RGBA bytes so that tests can look at single pixels. Read walks the file's
 * chunks, gathers the compressed image data, inflates it in one go and hands the rows to Unfilter,
 * which undoes each row's filter and widens RGB to RGBA. FromPixels wraps pixels that are already
 * in that layout without any decoding.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Brelmont.Tests.App;

/// <summary>Just enough PNG reading for screenshots: 8-bit RGB or RGBA, not interlaced.</summary>
internal sealed class PngImage
{
    private PngImage(int aWidth, int aHeight, byte[] aRgba)
    {
        Width = aWidth;
        Height = aHeight;
        Rgba = aRgba;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Rows from the top, four bytes a pixel.</summary>
    public byte[] Rgba { get; }

    public static PngImage FromPixels(int aWidth, int aHeight, byte[] aRgba) => new(aWidth, aHeight, aRgba);

    /// <summary>The pixel at (x, y) counted from the top-left corner.</summary>
    public (byte R, byte G, byte B) At(int aX, int aY)
    {
        // In an image 10 pixels wide, (3, 2) is pixel 23 and starts at byte 92. Alpha, the fourth
        // byte, is left out of the result.
        int i = (aY * Width + aX) * 4;
        return (Rgba[i], Rgba[i + 1], Rgba[i + 2]);
    }

    public static PngImage Read(string aPath)
    {
        byte[] file = File.ReadAllBytes(aPath);
        ReadOnlySpan<byte> signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
        if (file.Length < 8 || !file.AsSpan(0, 8).SequenceEqual(signature))
            throw new InvalidDataException($"{aPath}: not a PNG file");
        int width = 0, height = 0, colorType = -1;
        using var idat = new MemoryStream();
        // A chunk is a four-byte length, a four-byte type, the data and a four-byte checksum. The
        // loop needs at least the first eight bytes to go on.
        for (int at = 8; at + 8 <= file.Length;)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(at));
            string type = System.Text.Encoding.ASCII.GetString(file, at + 4, 4);
            ReadOnlySpan<byte> data = file.AsSpan(at + 8, length);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                // Bytes 8, 9 and 12 of the header hold the bit depth, the colour type (2 is RGB, 6
                // is RGBA) and the interlace method.
                if (data[8] != 8 || data[12] != 0 || (data[9] != 2 && data[9] != 6))
                    throw new InvalidDataException($"{aPath}: only 8-bit RGB or RGBA without interlacing is read here");
                colorType = data[9];
            }
            else if (type == "IDAT")
            {
                // The image data may be split over several chunks that form a single zlib stream,
                // so they are joined before inflating.
                idat.Write(data);
            }
            else if (type == "IEND")
            {
                break;
            }
            // The 12 covers length, type and checksum; the checksum is not verified.
            at += 12 + length;
        }
        int channels = colorType == 6 ? 4 : 3;
        idat.Position = 0;
        using var inflate = new ZLibStream(idat, CompressionMode.Decompress);
        int stride = width * channels;
        // Each row is preceded by one byte naming its filter, hence stride + 1.
        var raw = new byte[height * (stride + 1)];
        // Throws if the stream ends before all the rows are there.
        inflate.ReadExactly(raw);
        return new PngImage(width, height, Unfilter(raw, width, height, channels));
    }

    private static byte[] Unfilter(byte[] aRaw, int aWidth, int aHeight, int aChannels)
    {
        int stride = aWidth * aChannels;
        var rows = new byte[aHeight * stride];
        for (int y = 0; y < aHeight; y++)
        {
            byte filter = aRaw[y * (stride + 1)];
            int src = y * (stride + 1) + 1, dst = y * stride;
            for (int x = 0; x < stride; x++)
            {
                // Neighbours are taken from the rows already restored, not from the raw bytes, so
                // the order from top left to bottom right matters. Those outside the image count
                // as 0.
                int left = x >= aChannels ? rows[dst + x - aChannels] : 0;
                int up = y > 0 ? rows[dst - stride + x] : 0;
                int upLeft = x >= aChannels && y > 0 ? rows[dst - stride + x - aChannels] : 0;
                int value = aRaw[src + x];
                // The cast keeps the sum modulo 256, as the format wants: 200 + 100 gives 44.
                rows[dst + x] = (byte)(filter switch
                {
                    0 => value,
                    1 => value + left,
                    2 => value + up,
                    3 => value + (left + up) / 2,
                    4 => value + Paeth(left, up, upLeft),
                    _ => throw new InvalidDataException($"unknown PNG row filter {filter}"),
                });
            }
        }
        if (aChannels == 4)
            return rows;
        var rgba = new byte[aWidth * aHeight * 4];
        for (int i = 0, j = 0; i < rows.Length; i += 3, j += 4)
        {
            rgba[j] = rows[i];
            rgba[j + 1] = rows[i + 1];
            rgba[j + 2] = rows[i + 2];
            rgba[j + 3] = 255;
        }
        return rgba;
    }

    /// <summary>
    /// Picks the neighbour closest to left + up - upLeft, with ties going to left, then up. For 50,
    /// 60 and 52 the estimate is 58, the distances are 8, 2 and 6, and up wins.
    /// </summary>
    private static int Paeth(int aLeft, int aUp, int aUpLeft)
    {
        int p = aLeft + aUp - aUpLeft;
        int pa = Math.Abs(p - aLeft), pb = Math.Abs(p - aUp), pc = Math.Abs(p - aUpLeft);
        return pa <= pb && pa <= pc ? aLeft : pb <= pc ? aUp : aUpLeft;
    }
}
