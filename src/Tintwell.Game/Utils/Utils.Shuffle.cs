namespace Tintwell;

public static partial class Utils
{
    /// <summary>Shuffles <paramref name="list"/> in place: for n from its length down to 2, swaps item n − 1 with a uniform pick in 0..n − 1.</summary>
    public static void Shuffle<T>(IList<T> list, Random random)
    {
        for (int n = list.Count; n > 1; n--)
        {
            int k = random.Next(n);
            (list[n - 1], list[k]) = (list[k], list[n - 1]);
        }
    }
}
