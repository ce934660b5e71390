using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Platform;

namespace Corvane;

/// <summary>Small stateless helpers of the in-house library.</summary>
public static class Utils
{
    /// <summary>The integer in <paramref name="word"/> (optional sign, digits, surrounding white space), else <paramref name="defaultValue"/>.</summary>
    public static int ParseInt(string? word, int defaultValue)
    {
        if (string.IsNullOrEmpty(word)) return defaultValue;
        return int.TryParse(word, NumberStyles.Integer, CultureInfo.CurrentCulture, out int value) ? value : defaultValue;
    }

    /// <summary>The float in <paramref name="word"/> (also decimal separator, exponent, group separators), else <paramref name="defaultValue"/>.</summary>
    public static float ParseFloat(string? word, float defaultValue)
    {
        if (string.IsNullOrEmpty(word)) return defaultValue;
        return float.TryParse(word, NumberStyles.Float | NumberStyles.AllowThousands, CultureInfo.CurrentCulture, out float value)
            ? value
            : defaultValue;
    }

    /// <summary>Point of the uniform Catmull-Rom segment from <paramref name="p1"/> (t = 0) to <paramref name="p2"/> (t = 1); t is not clamped.</summary>
    public static Vector3 CatmullRom(float t, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3)
    {
        float t2 = t * t;
        float t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (-p0 + 3f * p1 - 3f * p2 + p3) * t3);
    }

    /// <summary>
    /// Depth-first search below <paramref name="root"/> (never <paramref name="root"/> itself): at each level the
    /// direct children are tried before descending, and subtrees are visited in child order.
    /// </summary>
    public static SceneObject? SearchNodeByName(SceneObject? root, string targetName)
    {
        if (root is null || targetName is null) return null;
        var transform = root.Transform;
        var direct = transform.Find(targetName);
        if (direct is not null) return direct.SceneObject;
        for (int i = 0; i < transform.ChildCount; i++)
        {
            var found = SearchNodeByName(transform.GetChild(i).SceneObject, targetName);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Sets the layer of <paramref name="root"/> and everything below it, pre-order.</summary>
    public static void SetObjectLayerChildren(SceneObject? root, int layerNo)
    {
        if (root is null) return;
        if ((uint)layerNo > 31)
        {
            Log.Error($"Utils.SetObjectLayerChildren : layer {layerNo} is outside 0 to 31");
            return;
        }
        setLayerRecursive(root, layerNo);
    }

    private static void setLayerRecursive(SceneObject obj, int layerNo)
    {
        obj.Layer = layerNo;
        var transform = obj.Transform;
        for (int i = 0; i < transform.ChildCount; i++) setLayerRecursive(transform.GetChild(i).SceneObject, layerNo);
    }

    /// <summary>Replaces each ASCII digit by its full-width form (U+FF10 to U+FF19); everything else stays.</summary>
    public static string HanToZenNum(string? s)
    {
        if (string.IsNullOrEmpty(s)) return s ?? "";
        return string.Create(s.Length, s, static (chars, source) =>
        {
            for (int i = 0; i < chars.Length; i++)
            {
                char c = source[i];
                chars[i] = c is >= '0' and <= '9' ? (char)(c + 0xFEE0) : c;
            }
        });
    }

    /// <summary>Edit distance by insertions, deletions and substitutions of UTF-16 code units, case-sensitive.</summary>
    public static int LevenshteinDistance(string? str1, string? str2)
    {
        str1 ??= "";
        str2 ??= "";
        var d = new int[str1.Length + 1, str2.Length + 1];
        for (int i = 0; i <= str1.Length; i++) d[i, 0] = i;
        for (int j = 0; j <= str2.Length; j++) d[0, j] = j;
        for (int i = 1; i <= str1.Length; i++)
        {
            for (int j = 1; j <= str2.Length; j++)
            {
                int cost = str1[i - 1] == str2[j - 1] ? 0 : 1;
                d[i, j] = min(d[i - 1, j] + 1, d[i, j - 1] + 1, d[i - 1, j - 1] + cost);
            }
        }
        return d[str1.Length, str2.Length];
    }

    private static int min(params ReadOnlySpan<int> values)
    {
        int smallest = values[0];
        for (int i = 1; i < values.Length; i++) if (values[i] < smallest) smallest = values[i];
        return smallest;
    }

    /// <summary>Days of the month in the Gregorian calendar; 0 (and a log line) outside years 1 to 9999 and months 1 to 12.</summary>
    public static int GetDaysInMonth(int year, int month)
    {
        if (year is < 1 or > 9999 || month is < 1 or > 12)
        {
            Log.Error($"Utils.GetDaysInMonth : {year}/{month} is not a month of years 1 to 9999");
            return 0;
        }
        return DateTime.DaysInMonth(year, month);
    }
}
