using System.Collections;
using HopRally.Game.RaceFlow.CourseObjects;

namespace HopRally.Game.RaceFlow;

/// <summary>
/// One kind's stretch of the race manager's course objects, read as that kind: each real object directly
/// followed by its ghost copy where the kind has one. A view, not a copy; its enumerator makes no garbage.
/// </summary>
public readonly struct CourseObjectList<T> : IReadOnlyList<T>
    where T : class, ICourseObject
{
    private readonly List<ICourseObject>? items;
    private readonly int start;

    internal CourseObjectList(List<ICourseObject> items, int start, int count)
    {
        this.items = items;
        this.start = start;
        Count = count;
    }

    public int Count { get; }

    public T this[int index]
    {
        get
        {
            ArgumentOutOfRangeException.ThrowIfNegative(index);
            ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, Count);
            return (T)items![start + index];
        }
    }

    public Enumerator GetEnumerator() => new(this);

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public struct Enumerator : IEnumerator<T>
    {
        private readonly CourseObjectList<T> list;
        private int index;

        internal Enumerator(CourseObjectList<T> list)
        {
            this.list = list;
            index = -1;
        }

        public readonly T Current => list[index];

        readonly object IEnumerator.Current => Current;

        public bool MoveNext() => ++index < list.Count;

        public void Reset() => index = -1;

        public readonly void Dispose()
        {
        }
    }
}
