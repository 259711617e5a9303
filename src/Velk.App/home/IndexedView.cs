using System.Collections;

namespace Velk.App.home;

/// <summary>A read-only list whose items are computed from their index on every read; it holds no items of its own.</summary>
public sealed class IndexedView<T>(Func<int> count, Func<int, T> at) : IReadOnlyList<T>
{
    public int Count => count();

    public T this[int index] => (uint)index < (uint)count() ? at(index) : throw new ArgumentOutOfRangeException(nameof(index));

    public IEnumerator<T> GetEnumerator()
    {
        for (var i = 0; i < count(); i++) yield return at(i);
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
