using Velk.Engine.Core;

namespace Velk.App.home;

/// <summary>
/// One content list's data: the list's templates as indices into the home screen's one list of records, so a
/// template is held once however many lists show it.
/// </summary>
public sealed class HomeContent_ScrollData : Component
{
    /// <summary>Every template of the contents feed in feed order (deciphered), shared by all lists.</summary>
    public IReadOnlyList<TemplateRecord> records = Array.Empty<TemplateRecord>();

    /// <summary>The names the list shows, by record index; null shows each record's own name.</summary>
    public IReadOnlyList<string>? shownNames;

    /// <summary>The list's templates in list order, as indices into <see cref="records"/>.</summary>
    public readonly List<int> indices = new();

    public HomeContent_ScrollData()
    {
        homeContent_videoName = new IndexedView<string>(() => Count, NameAt);
        homeContent_videodataZip = new IndexedView<string>(() => Count, i => this[i].android);
    }

    /// <summary>The names the list shows, in list order.</summary>
    public IReadOnlyList<string> homeContent_videoName { get; }

    /// <summary>The package file names of the list's records, in list order.</summary>
    public IReadOnlyList<string> homeContent_videodataZip { get; }

    public int Count => indices.Count;

    /// <summary>The list's i-th template.</summary>
    public TemplateRecord this[int i] => records[indices[i]];

    /// <summary>The name the list shows for its i-th template.</summary>
    public string NameAt(int i) => shownNames is { } names ? names[indices[i]] : records[indices[i]].name;

    /// <summary>Appends record <paramref name="record"/> of <see cref="records"/> to the list.</summary>
    public void Add(int record) => indices.Add(record);

    public void Clear() => indices.Clear();
}
