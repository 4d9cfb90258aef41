/*
 * Foreach steps one index through the first list and then the second, passing over destroyed
 * objects. It indexes the lists directly instead of using their enumerators, so adding to one
 * mid-walk does not throw.
 */
namespace Gearstorm.Engine.Core;

/// <summary>The live objects of two scenes in order, walked in place (no copy, no allocation).</summary>
internal readonly struct LiveObjectList
{
    private readonly List<GameObject> first;
    private readonly List<GameObject> second;

    public LiveObjectList(List<GameObject> first, List<GameObject> second)
    {
        this.first = first;
        this.second = second;
    }

    public Enumerator GetEnumerator() => new(first, second);

    public struct Enumerator
    {
        private readonly List<GameObject> first;
        private readonly List<GameObject> second;
        private int index;
        private bool inSecond;

        public Enumerator(List<GameObject> first, List<GameObject> second)
        {
            this.first = first;
            this.second = second;
            index = -1;
            inSecond = false;
            Current = null!;
        }

        public GameObject Current { get; private set; }

        public bool MoveNext()
        {
            while (true)
            {
                var list = inSecond ? second : first;
                index++;
                // Count is read afresh each step, so objects appended to the list being walked are
                // still reached.
                if (index >= list.Count)
                {
                    if (inSecond)
                    {
                        return false;
                    }

                    inSecond = true;
                    // The loop increments before reading: with two objects in first, index 2 ends
                    // it and the next pass tries index 0 of second.
                    index = -1;
                    continue;
                }

                var go = list[index];
                // Tested on arrival, so an object destroyed earlier in the walk is skipped.
                if (!go.IsDestroyed)
                {
                    Current = go;
                    return true;
                }
            }
        }
    }
}
