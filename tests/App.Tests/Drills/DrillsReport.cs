using System.Text;

namespace Lingora.App.Tests.Drills;

/// <summary>
/// Writes a drill's figures as one row of a table in docs/drills.md, when LINGORA_DRILLS_REPORT names
/// that file (the full run does; CI does not touch the tree). A table sits between
/// "&lt;!-- table:NAME --&gt;" and "&lt;!-- end:NAME --&gt;"; a row is found again by its first cell.
/// </summary>
internal static class DrillsReport
{
    public const string Variable = "LINGORA_DRILLS_REPORT";

    private static readonly object Gate = new();

    public static void Row(string table, string[] header, params string[] cells)
    {
        if (Environment.GetEnvironmentVariable(Variable) is not { Length: > 0 } path) return;
        lock (Gate)
        {
            var text = File.Exists(path) ? File.ReadAllText(path) : "";
            File.WriteAllText(path, WithRow(text, table, header, cells));
        }
    }

    /// <summary>The text with the row put in (replacing the row with the same first cell); a missing table is added at the end.</summary>
    public static string WithRow(string text, string table, string[] header, string[] cells)
    {
        var begin = $"<!-- table:{table} -->";
        var end = $"<!-- end:{table} -->";
        var start = text.IndexOf(begin, StringComparison.Ordinal);
        var stop = start < 0 ? -1 : text.IndexOf(end, start, StringComparison.Ordinal);
        if (start < 0 || stop < 0)
        {
            text = text.TrimEnd() + (text.Length > 0 ? "\n\n" : "") + begin + "\n" + end + "\n";
            start = text.IndexOf(begin, StringComparison.Ordinal);
            stop = text.IndexOf(end, start, StringComparison.Ordinal);
        }
        var rows = text[(start + begin.Length)..stop]
            .Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Skip(2)
            .Where(r => FirstCell(r) != cells[0])
            .Append(Line(cells))
            .OrderBy(FirstCell, StringComparer.Ordinal);
        var lines = new StringBuilder("\n").Append(Line(header)).Append('\n')
            .Append(Line(header.Select(_ => "---").ToArray())).Append('\n');
        foreach (var row in rows) lines.Append(row).Append('\n');
        return text[..(start + begin.Length)] + lines + text[stop..];
    }

    private static string Line(string[] cells) => "| " + string.Join(" | ", cells.Select(c => c.Replace("|", "\\|"))) + " |";

    private static string FirstCell(string row) => row.Trim('|', ' ').Split(" | ")[0];
}
