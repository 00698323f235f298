using Snugfit.Engine.Services;

namespace Snugfit.Game;

/// <summary>Small operations that several components share.</summary>
public static class GameUtils
{
    /// <summary>
    /// Shuffles <paramref name="list"/> in place (Fisher-Yates, from the last entry down) with
    /// draws from <paramref name="random"/>, and returns the same list. A <paramref name="seed"/>
    /// of 0 or more seeds the generator first, which resets its state, so a seed always gives the
    /// same order for lists of the same length; a negative seed draws from the generator as it
    /// is. The generator is not restored afterwards: later draws continue from where the shuffle
    /// left it. The generator is a parameter because the host owns it (there is one per host).
    /// </summary>
    public static List<T> Shuffle<T>(List<T> list, int seed, SharedRandom random)
    {
        ArgumentNullException.ThrowIfNull(list);
        ArgumentNullException.ThrowIfNull(random);
        if (seed >= 0) random.Seed(seed);
        var k = list.Count;
        while (k > 1)
        {
            var j = random.Range(0, k);
            k--;
            (list[j], list[k]) = (list[k], list[j]);
        }
        return list;
    }
}
