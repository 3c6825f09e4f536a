namespace Vesk.Engine;

/// <summary>What the Kaiser windows of the resamplers' sinc kernels are made from (the clips' and the asset builder's).</summary>
public static class KaiserWindow
{
    /// <summary>The modified Bessel function of the first kind, order 0, by its power series.</summary>
    public static double BesselI0(double x)
    {
        double sum = 1, term = 1, half = x / 2;
        for (var k = 1; k < 60; k++)
        {
            term *= half / k;
            var add = term * term;
            sum += add;
            if (add < sum * 1e-17) break;
        }
        return sum;
    }
}
