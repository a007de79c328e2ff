using System.Globalization;
using System.Numerics;

namespace Orrery.Shell;

/// <summary>
/// The text form of a vector in log lines: x and y in parentheses with two decimals, invariant culture,
/// for instance "(1080.00, 1920.00)".
/// </summary>
public static class VectorText
{
    public static string Format(Vector2 v) =>
        "(" + v.X.ToString("F2", CultureInfo.InvariantCulture) + ", " + v.Y.ToString("F2", CultureInfo.InvariantCulture) + ")";
}
