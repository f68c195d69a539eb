using System.Collections;

namespace Shopfront.Platform;

/// <summary>
/// A read-only view of a list that a <c>foreach</c> walks without allocating: its enumerator is
/// the list's own struct enumerator. Passed on as an <see cref="IReadOnlyList{T}"/> it still works
/// (LINQ, assertions), boxed once there.
/// </summary>
public readonly struct ListView<T> : IReadOnlyList<T>
{
    private readonly List<T> list;

    internal ListView(List<T> list) => this.list = list;

    public int Count => list.Count;

    public T this[int index] => list[index];

    public List<T>.Enumerator GetEnumerator() => list.GetEnumerator();

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => list.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => list.GetEnumerator();
}
