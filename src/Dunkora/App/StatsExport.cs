using System.Globalization;
using System.Text;
using Dunkora.Engine.Storage;
using Dunkora.Platform.Desktop;
using Dunkora.Platform.Stats;
using Microsoft.Data.Sqlite;

namespace Dunkora.App;

/// <summary>
/// <c>--export-stats FILE</c>: every kept throw as CSV with a header, to a file or to stdout ("-"). The file is
/// written next to its final place and renamed over it, so a reader never sees half a file and a failed export
/// leaves an old file as it was. A directory, a FIFO, a device or a path in a folder that does not exist is
/// refused before anything is read (exit 2); a database that cannot be read fails with exit 1.
/// </summary>
internal static class StatsExport
{
    public const string Header = "id,when,game,mode,spot,drag_seconds,release_x,release_y,speed,outcome,goals,miss_reason";

    public static int Run(string dataDirectory, string target, LaunchContext context)
    {
        if (target != "-" && Refusal(target) is { } refusal)
        {
            context.Error.WriteLine($"dunkora: --export-stats: {refusal}");
            return GameApp.ExitUsage;
        }
        List<(long? Id, ShotRecord Shot)> rows;
        string? note;
        try
        {
            rows = ShotTable.ReadForExport(dataDirectory, out note);
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            context.Error.WriteLine($"dunkora: --export-stats: the shots in {Path.Combine(dataDirectory, ScoreDatabase.FileName)} cannot be read: {e.Message}");
            return GameApp.ExitFailure;
        }
        if (note is not null) context.Error.WriteLine($"dunkora: --export-stats: {note}");
        var csv = Csv(rows);
        if (target == "-")
        {
            context.Out.Write(csv);
            context.Out.Flush();
            return GameApp.ExitOk;
        }
        var full = Path.GetFullPath(target);
        var temp = Path.Combine(Path.GetDirectoryName(full)!, "." + Path.GetFileName(full) + ".tmp-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                var bytes = new UTF8Encoding(false).GetBytes(csv);
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, full, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(temp); } catch (Exception d) when (d is IOException or UnauthorizedAccessException) { }
            context.Error.WriteLine($"dunkora: --export-stats: cannot write \"{target}\": {e.Message}");
            return GameApp.ExitUsage;
        }
        context.Out.WriteLine($"dunkora: wrote {rows.Count} {(rows.Count == 1 ? "shot" : "shots")} to {full}");
        return GameApp.ExitOk;
    }

    /// <summary>Why <paramref name="target"/> cannot take the export, or null when it can.</summary>
    private static string? Refusal(string target)
    {
        string full;
        try
        {
            full = Path.GetFullPath(target);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"\"{target}\" is not a usable file name ({e.Message})";
        }
        if (target.EndsWith('/') || target.EndsWith(Path.DirectorySeparatorChar)) return $"\"{target}\" names a directory; give a file name";
        var kind = BoundedFile.Kind(full);
        if (kind == "a directory") return $"\"{target}\" is a directory; give a file name";
        if (kind is not null && kind != "a regular file") return $"\"{target}\" is {kind}, not a regular file";
        var folder = Path.GetDirectoryName(full);
        if (folder is null || BoundedFile.Kind(folder) != "a directory") return $"the folder of \"{target}\" does not exist";
        return null;
    }

    public static string Csv(IEnumerable<(long? Id, ShotRecord Shot)> rows)
    {
        var b = new StringBuilder(Header).Append('\n');
        foreach (var (id, s) in rows)
        {
            b.Append(id?.ToString(CultureInfo.InvariantCulture)).Append(',')
                .Append(ShotRecord.Stamp(s.At)).Append(',')
                .Append(Field(s.Game)).Append(',')
                .Append(ShotRecord.Text(s.Mode)).Append(',')
                .Append(s.Spot.ToString(CultureInfo.InvariantCulture)).Append(',')
                .Append(s.DragSeconds.ToString("0.####", CultureInfo.InvariantCulture)).Append(',')
                .Append(s.ReleaseX.ToString("0.##", CultureInfo.InvariantCulture)).Append(',')
                .Append(s.ReleaseY.ToString("0.##", CultureInfo.InvariantCulture)).Append(',')
                .Append(s.Speed.ToString("0.###", CultureInfo.InvariantCulture)).Append(',')
                .Append(ShotRecord.Text(s.Outcome)).Append(',')
                .Append(s.Goals.ToString(CultureInfo.InvariantCulture)).Append(',')
                .Append(ShotRecord.Text(s.Reason)).Append('\n');
        }
        return b.ToString();
    }

    /// <summary>A text field, quoted when it holds a comma, a quote or a line break; a leading formula sign is neutralised for spreadsheets.</summary>
    private static string Field(string text)
    {
        if (text.Length > 0 && text[0] is '=' or '+' or '-' or '@') text = "'" + text;
        return text.IndexOfAny([',', '"', '\n', '\r']) < 0 ? text : "\"" + text.Replace("\"", "\"\"", StringComparison.Ordinal) + "\"";
    }
}
