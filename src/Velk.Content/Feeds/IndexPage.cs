using System.Text;

namespace Velk.Content.Feeds;

/// <summary>The content server's front page: what a connectivity probe of the base address receives.</summary>
internal static class IndexPage
{
    public static byte[] Build(int templates, int themes) => Encoding.UTF8.GetBytes($"""
        <!doctype html>
        <html lang="en">
        <head><meta charset="utf-8"><title>Velk catalogue</title></head>
        <body>
        <h1>Velk catalogue</h1>
        <p>{templates} video templates and {themes} effect themes are served from this address.</p>
        </body>
        </html>

        """);
}
