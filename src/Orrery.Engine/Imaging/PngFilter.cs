/*
 * Defines the PNG row filters and the arithmetic that applies and reverses them. Each filter
 * predicts a byte from its neighbours to the left (a), above (b) and above left (c), and stores
 * the difference modulo 256. PngEncoder calls Apply with a separate output buffer, while
 * PngDecoder calls Undo, which restores a row in place.
 */
namespace Orrery.Engine.Imaging;

/// <summary>The row filters of PNG; <see cref="Adaptive"/> picks one per row for the smallest output.</summary>
public enum PngFilter
{
    /// <summary>
    /// These numbers go into the file as filter bytes and match the cases in Undo, so they must not
    /// change.
    /// </summary>
    None = 0,
    Sub = 1,
    Up = 2,
    Average = 3,
    Paeth = 4,
    Adaptive = 5,
}

internal static class PngFilters
{
    /// <summary>
    /// Returns the neighbour closest to a + b - c, with ties going to a, then b. For a=50, b=80,
    /// c=50 the estimate is 80, so b wins.
    /// </summary>
    public static byte Paeth(byte a, byte b, byte c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        if (pa <= pb && pa <= pc) return a;
        return pb <= pc ? b : c;
    }

    /// <summary>Writes <paramref name="row"/> filtered by <paramref name="filter"/> into <paramref name="output"/>.</summary>
    public static void Apply(PngFilter filter, ReadOnlySpan<byte> row, ReadOnlySpan<byte> previous, int bpp, Span<byte> output)
    {
        for (var i = 0; i < row.Length; i++)
        {
            byte a = i >= bpp ? row[i - bpp] : (byte)0;
            byte b = previous[i];
            byte c = i >= bpp ? previous[i - bpp] : (byte)0;
            // The casts wrap: 5 predicted by 10 stores 251, and Undo gets 261, which wraps back to
            // 5.
            output[i] = filter switch
            {
                PngFilter.Sub => (byte)(row[i] - a),
                PngFilter.Up => (byte)(row[i] - b),
                PngFilter.Average => (byte)(row[i] - ((a + b) >> 1)),
                PngFilter.Paeth => (byte)(row[i] - Paeth(a, b, c)),
                _ => row[i],
            };
        }
    }

    /// <summary>Undoes a row's filter in place; false for a filter type that does not exist.</summary>
    public static bool Undo(int filter, Span<byte> row, ReadOnlySpan<byte> previous, int bpp)
    {
        switch (filter)
        {
            case 0:
                return true;
            case 1:
                // Must run left to right, as each byte adds one already restored; the first bpp
                // bytes have no left neighbour and stay as they are.
                for (var i = bpp; i < row.Length; i++) row[i] += row[i - bpp];
                return true;
            case 2:
                for (var i = 0; i < row.Length; i++) row[i] += previous[i];
                return true;
            case 3:
                for (var i = 0; i < row.Length; i++)
                {
                    var a = i >= bpp ? row[i - bpp] : 0;
                    // The sum is halved as an int, so 255 + 255 gives 255 rather than a wrapped
                    // value.
                    row[i] += (byte)((a + previous[i]) >> 1);
                }
                return true;
            case 4:
                for (var i = 0; i < row.Length; i++)
                {
                    byte a = i >= bpp ? row[i - bpp] : (byte)0;
                    byte c = i >= bpp ? previous[i - bpp] : (byte)0;
                    row[i] += Paeth(a, previous[i], c);
                }
                return true;
            default:
                return false;
        }
    }
}
