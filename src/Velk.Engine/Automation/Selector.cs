using System.Text.RegularExpressions;
using Velk.Engine.Core;

namespace Velk.Engine.Automation;

/// <summary>
/// Finds an object: "/Root/a/b" (names from a root), "name:X[i]" (the i-th active object named X, depth first
/// in sibling order; the first without "[i]"), "type:T[i]" (the object of the i-th active component of class T); the last two
/// may be followed by "/child/path".
/// </summary>
public static partial class Selector
{
    public static GameObject? Find(string selector)
    {
        if (selector.StartsWith('/')) return Scene.Active.Find(selector);
        var (head, rest) = Split(selector);
        GameObject? found = null;
        if (head.StartsWith("name:", StringComparison.Ordinal))
        {
            var (name, index) = Indexed(head[5..]);
            found = ActiveDepthFirst().Where(go => go.name == name).Skip(index).FirstOrDefault();
        }
        else if (head.StartsWith("type:", StringComparison.Ordinal))
        {
            var m = TypePattern().Match(head[5..]);
            if (!m.Success) throw new FormatException($"bad type selector '{head}'");
            var typeName = m.Groups[1].Value;
            var index = m.Groups[2].Success ? int.Parse(m.Groups[2].Value, System.Globalization.CultureInfo.InvariantCulture) : 0;
            found = ActiveDepthFirst()
                .SelectMany(go => go.Components.Where(c => !c.IsDestroyed && (c.GetType().Name == typeName || c.GetType().FullName == typeName))
                    .Select(_ => go))
                .Skip(index).FirstOrDefault();
        }
        else throw new FormatException($"unknown selector '{selector}'");
        if (found is null || rest is null) return found;
        return found.transform.Find(rest)?.gameObject;
    }

    // "X[i]": the i-th of that name; a name without a trailing index is the first.
    private static (string name, int index) Indexed(string name)
    {
        var m = IndexPattern().Match(name);
        return m.Success ? (m.Groups[1].Value, int.Parse(m.Groups[2].Value, System.Globalization.CultureInfo.InvariantCulture)) : (name, 0);
    }

    private static (string head, string? rest) Split(string selector)
    {
        var slash = selector.IndexOf('/');
        return slash < 0 ? (selector, null) : (selector[..slash], selector[(slash + 1)..]);
    }

    /// <summary>Every active object of the scene, roots in order, depth first in sibling order.</summary>
    public static IEnumerable<GameObject> ActiveDepthFirst()
    {
        foreach (var root in Scene.Active.Roots.ToArray())
            foreach (var go in Walk(root)) yield return go;

        static IEnumerable<GameObject> Walk(GameObject go)
        {
            if (go.IsDestroyed || !go.activeSelf) yield break;
            yield return go;
            foreach (var child in go.transform.children.ToArray())
                foreach (var d in Walk(child.gameObject)) yield return d;
        }
    }

    [GeneratedRegex(@"^(.+)\[(\d+)\]$")]
    private static partial Regex IndexPattern();

    [GeneratedRegex(@"^([A-Za-z_][\w.]*)(?:\[(\d+)\])?$")]
    private static partial Regex TypePattern();
}
