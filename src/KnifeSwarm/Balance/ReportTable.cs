using System.Text;
using Spectre.Console;

namespace KnifeSwarm.Balance;

/// <summary>A table of the balance report, drawn the same on the terminal and in <c>balance.md</c>: the first column names, the others are figures.</summary>
internal sealed record ReportTable(string Title, string[] Columns, List<string[]> Rows)
{
    public void Show(IAnsiConsole console)
    {
        var table = new Table().Title(Markup.Escape(Title));
        for (var i = 0; i < Columns.Length; i++)
        {
            var column = new TableColumn(Markup.Escape(Columns[i]));
            table.AddColumn(i == 0 ? column : column.RightAligned());
        }
        foreach (var row in Rows) table.AddRow(row.Select(Markup.Escape).ToArray());
        console.Write(table);
    }

    public void Append(StringBuilder md)
    {
        md.Append("| ").AppendJoin(" | ", Columns).Append(" |\n|");
        foreach (var _ in Columns) md.Append("---|");
        md.Append('\n');
        foreach (var row in Rows) md.Append("| ").AppendJoin(" | ", row).Append(" |\n");
    }
}
