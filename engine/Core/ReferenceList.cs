namespace Engine.Core;

/// <summary>
/// Removal by identity for lists of scene parts (components, colliders) changed during play.
/// <see cref="List{T}.Remove"/> compares through the type's default equality comparer, which
/// the runtime creates on its first use for each type: the first removal in a level would
/// allocate in the middle of a frame.
/// </summary>
public static class ReferenceList
{
    /// <summary>Removes the first entry that is <paramref name="item"/> itself; false if none is.</summary>
    public static bool RemoveFirst<T>(List<T> list, T item) where T : class
    {
        for (var i = 0; i < list.Count; i++)
        {
            if (!ReferenceEquals(list[i], item)) continue;
            list.RemoveAt(i);
            return true;
        }
        return false;
    }
}
