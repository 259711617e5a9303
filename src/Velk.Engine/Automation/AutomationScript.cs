namespace Velk.Engine.Automation;

/// <summary>One command of an automation file: its line number, text, verb and arguments.</summary>
public sealed record AutomationCommand(int Line, string Text, string Verb, string[] Args, string Rest);

public static class AutomationScript
{
    /// <summary>Splits a file into commands; blank lines and "#" comments are dropped.</summary>
    public static List<AutomationCommand> Parse(IEnumerable<string> lines)
    {
        var commands = new List<AutomationCommand>();
        var number = 0;
        foreach (var raw in lines)
        {
            number++;
            var line = raw.Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            var space = line.IndexOf(' ');
            var verb = space < 0 ? line : line[..space];
            var rest = space < 0 ? "" : line[(space + 1)..];
            commands.Add(new AutomationCommand(number, line, verb, rest.Split(' ', StringSplitOptions.RemoveEmptyEntries), rest));
        }
        return commands;
    }
}
