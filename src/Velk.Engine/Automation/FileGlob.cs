/*
 * Expands a path pattern into the existing files and directories it names, walking down from "/"
 * one segment at a time and carrying the paths matched so far into the next step.
 */
using System.Text.RegularExpressions;

namespace Velk.Engine.Automation;

/// <summary>Matches "*" and "?" within path segments of an absolute or relative pattern.</summary>
public static class FileGlob
{
    public static List<string> Match(string pattern)
    {
        var full = Path.GetFullPath(pattern);
        var parts = full.Split('/', StringSplitOptions.RemoveEmptyEntries);
        var current = new List<string> { "/" };
        for (var i = 0; i < parts.Length; i++)
        {
            var last = i == parts.Length - 1;
            var next = new List<string>();
            foreach (var dir in current)
            {
                if (!Directory.Exists(dir)) continue;
                if (!HasWildcard(parts[i]))
                {
                    var candidate = Path.Combine(dir, parts[i]);
                    // Only the last segment may name a file; an earlier one must be a directory,
                    // or nothing could lie below it.
                    if (last ? File.Exists(candidate) || Directory.Exists(candidate) : Directory.Exists(candidate)) next.Add(candidate);
                    continue;
                }
                // Escape has already turned "*" into "\*" and "?" into "\?", hence the escaped
                // forms replaced here: "a*.txt" becomes "^a.*\.txt$".
                var regex = new Regex("^" + Regex.Escape(parts[i]).Replace(@"\*", ".*").Replace(@"\?", ".") + "$");
                foreach (var entry in Directory.EnumerateFileSystemEntries(dir))
                    if (regex.IsMatch(Path.GetFileName(entry)) && (last || Directory.Exists(entry))) next.Add(entry);
            }
            current = next;
        }
        return current;
    }

    private static bool HasWildcard(string s) => s.Contains('*') || s.Contains('?');
}
