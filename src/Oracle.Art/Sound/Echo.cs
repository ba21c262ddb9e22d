namespace Oracle.Art;

/// <summary>
/// A ping-pong delay that bounces the sound between left and right. On a looping buffer it runs over the loop twice and
/// keeps the second pass, so the echoes of the end ring on into the start exactly as they would while looping.
/// </summary>
internal static class Echo
{
    public static StereoBuffer PingPong(StereoBuffer dry, double delaySeconds, float feedback, float wet)
    {
        var output = new StereoBuffer(dry.SampleRate, dry.Frames / (double)dry.SampleRate, dry.Looping);
        int delay = Math.Max(1, dry.FrameAt(delaySeconds));
        var lineL = new float[delay];
        var lineR = new float[delay];
        int pos = 0;
        int passes = dry.Looping ? 2 : 1;
        for (int pass = 0; pass < passes; pass++)
        {
            bool keep = pass == passes - 1;
            for (int i = 0; i < dry.Frames; i++)
            {
                float outL = lineL[pos], outR = lineR[pos];
                // Left feeds right and right feeds left, so each repeat swaps sides.
                lineL[pos] = dry.Right[i] * 0.5f + dry.Left[i] * 0.5f + outR * feedback;
                lineR[pos] = outL * feedback;
                pos = (pos + 1) % delay;
                if (!keep) continue;
                output.Left[i] = dry.Left[i] + outL * wet;
                output.Right[i] = dry.Right[i] + outR * wet;
            }
        }
        return output;
    }
}
