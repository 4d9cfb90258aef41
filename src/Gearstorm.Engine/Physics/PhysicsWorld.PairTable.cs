using System.Reflection;
using System.Runtime.CompilerServices;
using Jitter2.Collision;

namespace Gearstorm.Engine.Physics;

/// <summary>The broad phase's table of shape pairs, kept near the size of the pairs it holds.</summary>
public sealed partial class PhysicsWorld
{
    /// <summary>The fewest slots the table is cut down to.</summary>
    private const int PairTableFloor = 1024;

    /// <summary>Slots per pair the table is cut down to: Jitter2 doubles it again once a pair holds two slots.</summary>
    private const int PairTableSlotsPerPair = 8;

    /// <summary>Jitter2's own name of its pair table's type (not public).</summary>
    private const string PairTableType = "Jitter2.Collision.PairHashSet, Jitter2";

    /// <summary>False once this Jitter2 turned out to keep its pairs otherwise.</summary>
    private bool pairTableFits = true;

    /// <summary>The tree's field that holds the table (looked at only when the table is to be cut).</summary>
    private static readonly FieldInfo? PairTableField = typeof(DynamicTree).GetField("potentialPairs", BindingFlags.Instance | BindingFlags.NonPublic);

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "Resize")]
    private static extern void ResizePairTable([UnsafeAccessorType(PairTableType)] object table, int size);

    /// <summary>
    /// Jitter2 keeps the pairs its broad phase found in a hash table of at least 16384 slots and reads every
    /// slot on each step to find the pairs to test, while a course holds a few dozen pairs at a time: the
    /// table is cut to a power of two near eight slots a pair (Jitter2 grows it again as pairs come, and
    /// shrinks it only down to its own floor). The table holds the same pairs whatever its size.
    /// </summary>
    private void FitPairTable()
    {
        if (!pairTableFits)
        {
            return;
        }

        try
        {
            var tree = world.DynamicTree;
            var (slots, count) = tree.HashSetInfo;
            var size = PairTableFloor;
            while (size < count * PairTableSlotsPerPair)
            {
                size *= 2;
            }

            // Only a cut to half or less: a table that hovers about one size is not remade step after step.
            if (size * 2 <= slots)
            {
                if (PairTableField?.GetValue(tree) is not { } table)
                {
                    pairTableFits = false;
                    return;
                }

                ResizePairTable(table, size);
            }
        }
        catch (MissingMemberException)
        {
            pairTableFits = false;
        }
    }
}
