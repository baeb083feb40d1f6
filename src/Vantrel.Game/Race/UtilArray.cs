using System.Collections;
using Vantrel.Engine.Core;

namespace Vantrel.Game.Race;

/// <summary>Generic list helpers.</summary>
public static class UtilArray
{
    /// <summary>A typed copy of an untyped list, same order; an element of another type fails.</summary>
    public static List<T> ToList<T>(ArrayList arrayList)
    {
        var list = new List<T>(arrayList.Count);
        foreach (var o in arrayList) list.Add(o == null ? default! : (T)o);
        return list;
    }

    /// <summary>Replaces the reference with a new list of the same elements in uniformly random order.</summary>
    public static void Shuffle<T>(ref List<T> t)
    {
        var random = AmbientWorld.Get().Random;
        var pool = new List<int>(t.Count);
        for (int i = 0; i < t.Count; i++) pool.Add(i);
        var result = new List<T>(t.Count);
        while (pool.Count > 0)
        {
            int p = random.Range(0, pool.Count);
            result.Add(t[pool[p]]);
            pool.RemoveAt(p);
        }
        t = result;
    }
}
