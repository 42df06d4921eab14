using System.Text;
using System.Text.Encodings.Web;
using Twinline.Board.Store;

namespace Twinline.Board.Api;

/// <summary>GET /: the top 50 as a page a person reads in a browser; every name is escaped.</summary>
internal static class PageEndpoint
{
    public static void Map(WebApplication app, BoardCache store)
    {
        app.MapGet("/", async (CancellationToken cancel) =>
        {
            var page = await store.WrittenAsync(Boards.All, 0, 50, "html", (total, rows) => Encoding.UTF8.GetBytes(Page(total, rows))).WaitAsync(cancel);
            return Results.Bytes(page, "text/html; charset=utf-8");
        });
    }

    internal static string Page(long total, IReadOnlyList<BoardRow> rows)
    {
        var html = HtmlEncoder.Default;
        var page = new StringBuilder(4096);
        page.Append("""
            <!DOCTYPE html>
            <html lang="en"><head><meta charset="utf-8"><meta name="viewport" content="width=device-width, initial-scale=1">
            <title>Twinline board</title>
            <style>
            body { font-family: sans-serif; background: #14161f; color: #f2f2f2; margin: 2rem auto; max-width: 40rem; padding: 0 1rem; }
            h1 { font-weight: 600; } p { color: #b8bccc; }
            table { border-collapse: collapse; width: 100%; }
            th, td { padding: .4rem .6rem; text-align: left; border-bottom: 1px solid #2c3040; }
            td.n { text-align: right; font-variant-numeric: tabular-nums; } th.n { text-align: right; }
            </style></head><body>
            <h1>Twinline board</h1>
            """);
        page.Append("<p id=\"total\">").Append(total == 1 ? "1 player" : $"{total:N0} players")
            .Append(", every score played again on the server before it is listed.</p>\n");
        if (rows.Count == 0)
        {
            page.Append("<p id=\"empty\">No runs yet.</p>\n");
        }
        else
        {
            page.Append("<table id=\"board\"><thead><tr><th class=\"n\">Rank</th><th>Name</th><th class=\"n\">Score</th><th>Date</th></tr></thead><tbody>\n");
            foreach (var row in rows)
            {
                page.Append("<tr><td class=\"n\">").Append(row.Rank).Append("</td><td>").Append(html.Encode(row.Name))
                    .Append("</td><td class=\"n\">").Append($"{row.Score:N0}").Append("</td><td>").Append(Answers.Date(row.At)[..10]).Append("</td></tr>\n");
            }

            page.Append("</tbody></table>\n");
        }

        return page.Append("</body></html>\n").ToString();
    }
}
