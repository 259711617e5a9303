namespace Velk.Content.Previews;

/// <summary>
/// One preview the off-line renderer should make: the template (its package name, as <c>velk render</c> takes it),
/// the served preview it replaces (relative to the catalogue folder, "/"-separated), the key of everything the
/// render is made from (which also names it in the rendered cache) and the numbers of the demo pictures for its slots in order.
/// </summary>
internal sealed record PreviewJob(string Template, string Preview, string Key, IReadOnlyList<int> DemoPhotos);
