namespace Ultility;

/// <summary>
/// Arithmetic on totals that holds at the limits of its type instead of wrapping: a weight one lift
/// short of the 64-bit maximum stays at the maximum after the lift, never turns negative.
/// </summary>
public static class Saturating
{
    public static long Add(long a, long b)
    {
        long r = unchecked(a + b);
        // Overflow only when both have the same sign and the result's sign differs.
        if (((a ^ r) & (b ^ r)) < 0) return a < 0 ? long.MinValue : long.MaxValue;
        return r;
    }

    public static long Subtract(long a, long b)
    {
        long r = unchecked(a - b);
        if (((a ^ b) & (a ^ r)) < 0) return a < 0 ? long.MinValue : long.MaxValue;
        return r;
    }

    public static int Add(int a, int b) => (int)Math.Clamp((long)a + b, int.MinValue, int.MaxValue);

    public static long Multiply(long a, long b)
    {
        Int128 r = (Int128)a * b;
        return r > long.MaxValue ? long.MaxValue : r < long.MinValue ? long.MinValue : (long)r;
    }
}
