using System.Globalization;

namespace Engine.Platform.Files;

/// <summary>
/// Keeps a file that could not be read instead of writing over it: it is renamed beside itself as
/// <c>NAME.bad-yyyyMMddTHHmmssfffZ</c> (UTC), and only the newest few of those are kept.
/// </summary>
public static class DamagedFiles
{
    public const string Marker = ".bad-";

    public const int DefaultKeep = 5;

    /// <summary>
    /// Renames <paramref name="path"/> aside. True with the new path in <paramref name="keptAs"/> (null when there
    /// was nothing to move); false with the reason in <paramref name="error"/>, and the file stays where it is.
    /// </summary>
    public static bool MoveAside(string path, out string? keptAs, out string error, int keep = DefaultKeep)
    {
        keptAs = null;
        error = "";
        if (PathProbe.KindOf(path) == PathKind.Missing) return true;
        #pragma warning disable RS0030 // a file name stamp
        string stamp = path + Marker + DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmssfff'Z'", CultureInfo.InvariantCulture);
        #pragma warning restore RS0030
        try
        {
            // Copies of the same millisecond count up after the stamp, so names keep sorting by age.
            int sameStamp = 0;
            foreach (string copy in KeptCopies(path)) if (copy.StartsWith(stamp, StringComparison.Ordinal)) sameStamp++;
            for (int n = sameStamp + 1; ; n++)
            {
                string candidate = n == 1 ? stamp : stamp + "-" + n.ToString("D3", CultureInfo.InvariantCulture);
                if (PathProbe.KindOf(candidate) != PathKind.Missing) continue;
                System.IO.File.Move(path, candidate, overwrite: false);
                keptAs = candidate;
                break;
            }
        }
        catch (Exception e) when (PathProbe.IsFileFailure(e))
        {
            error = e.Message;
            return false;
        }
        Prune(path, keep);
        return true;
    }

    /// <summary>The kept copies of <paramref name="path"/>, oldest first.</summary>
    public static List<string> KeptCopies(string path)
    {
        var copies = new List<string>();
        string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (folder is null) return copies;
        try
        {
            foreach (string file in Directory.EnumerateFiles(folder, Path.GetFileName(path) + Marker + "*")) copies.Add(file);
        }
        catch (Exception e) when (PathProbe.IsFileFailure(e))
        {
            return copies;
        }
        // The UTC stamp sorts by time; a "-002" of the same millisecond sorts after its first.
        copies.Sort(StringComparer.Ordinal);
        return copies;
    }

    private static void Prune(string path, int keep)
    {
        var copies = KeptCopies(path);
        for (int i = 0; i < copies.Count - Math.Max(1, keep); i++)
        {
            try
            {
                System.IO.File.Delete(copies[i]);
            }
            catch (Exception e) when (PathProbe.IsFileFailure(e))
            {
                // An old copy that cannot be removed only takes room.
            }
        }
    }
}
