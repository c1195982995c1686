/*
 * Turns vectors into text, as log lines or a returned string, with the invariant culture, so the
 * decimal mark is a point whatever the machine's locale.
 */
using System.Globalization;
using System.Numerics;
using Tarn.Engine;

namespace Tarn;

/// <summary>Log lines and short texts for vectors.</summary>
public static class LogHelper
{
    public static void LogVector(string label, Vector2 v)
    {
        Log.Info(label);
        Log.Info("x: " + v.X.ToString(CultureInfo.InvariantCulture));
        Log.Info("y: " + v.Y.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// An X of 1.5 and a Y of 2 give "(1.5, 2)".
    /// </summary>
    public static string Format(Vector2 v) => string.Format(CultureInfo.InvariantCulture, "({0}, {1})", v.X, v.Y);

    public static string Format(Vector3 v) => string.Format(CultureInfo.InvariantCulture, "({0}, {1}, {2})", v.X, v.Y, v.Z);
}
