using System.Collections;

namespace Platform.Scenes;

/// <summary>
/// The parts of one object that are of type <typeparamref name="T"/>, in order. A <c>foreach</c> over it
/// allocates nothing, so walking the scene every frame costs no garbage.
/// </summary>
public readonly struct PartsOf<T> : IEnumerable<T> where T : class
{
    readonly List<ScenePart> parts;

    internal PartsOf(List<ScenePart> parts) => this.parts = parts;

    public Enumerator GetEnumerator() => new(parts);

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public struct Enumerator : IEnumerator<T>
    {
        List<ScenePart>.Enumerator inner;

        internal Enumerator(List<ScenePart> parts)
        {
            inner = parts.GetEnumerator();
            Current = null!;
        }

        public T Current { get; private set; }

        readonly object IEnumerator.Current => Current;

        public bool MoveNext()
        {
            while (inner.MoveNext())
            {
                if (inner.Current is T found)
                {
                    Current = found;
                    return true;
                }
            }
            return false;
        }

        void IEnumerator.Reset() => throw new NotSupportedException();

        public readonly void Dispose()
        {
        }
    }
}
