namespace Velk.Content.Songs;

/// <summary>A tempo echo that bounces between the sides, each repeat darker and quieter.</summary>
internal static class PingPongDelay
{
    /// <summary>
    /// Adds echoes of the send (<paramref name="inL"/>, <paramref name="inR"/>) to the outputs.
    /// <paramref name="delaySeconds"/> is the time between repeats; <paramref name="feedback"/> 0..0.9.
    /// </summary>
    public static void Process(float[] inL, float[] inR, float[] outL, float[] outR, int sampleRate,
        double delaySeconds, float feedback)
    {
        int delay = Math.Max(1, (int)Math.Round(delaySeconds * sampleRate));
        var lineL = new float[delay];
        var lineR = new float[delay];
        float toneL = 0, toneR = 0;
        int k = 0;
        for (int i = 0; i < inL.Length; i++)
        {
            float echoL = lineL[k], echoR = lineR[k];
            toneL += 0.35f * (echoL - toneL);
            toneR += 0.35f * (echoR - toneR);
            // Mono input enters on the left; each repeat crosses to the other side.
            lineL[k] = 0.5f * (inL[i] + inR[i]) + toneR * feedback;
            lineR[k] = toneL * feedback;
            outL[i] += echoL;
            outR[i] += echoR;
            k = k + 1 == delay ? 0 : k + 1;
        }
    }
}
