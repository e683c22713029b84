namespace SoundSynth;

/// <summary>
/// Sine and exponential from plain IEEE arithmetic, so the sounds come out byte for byte the same
/// on every machine; the C library's versions may differ in the last bit between platforms.
/// </summary>
internal static class PortableMath
{
    private const double TWO_PI = 2.0 * Math.PI;
    private const double LN2 = 0.6931471805599453;

    public static double Sin(double x)
    {
        // Reduce to -pi..pi, then fold onto -pi/2..pi/2 where the series converges fast.
        x -= TWO_PI * Math.Round(x / TWO_PI);
        if (x > Math.PI / 2)
        {
            x = Math.PI - x;
        }
        else if (x < -Math.PI / 2)
        {
            x = -Math.PI - x;
        }

        var x2 = x * x;
        var term = x;
        var sum = x;
        for (var n = 1; n <= 8; n++)
        {
            term *= -x2 / ((2 * n) * ((2 * n) + 1));
            sum += term;
        }

        return sum;
    }

    public static double Exp(double x)
    {
        if (x < -700)
        {
            return 0;
        }

        var n = Math.Round(x / LN2);
        var r = x - (n * LN2);
        var term = 1.0;
        var sum = 1.0;
        for (var k = 1; k <= 14; k++)
        {
            term *= r / k;
            sum += term;
        }

        return Math.ScaleB(sum, (int)n);
    }

    /// <summary>The frequency in hertz of a MIDI note number (69 = A4 = 440 Hz).</summary>
    public static double NoteFrequency(int midi) => 440.0 * Exp((midi - 69) / 12.0 * LN2);
}
