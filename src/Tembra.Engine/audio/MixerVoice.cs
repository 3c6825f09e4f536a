namespace Vesk.Engine;

/// <summary>State of one sounding clip, owned by the mixing thread.</summary>
internal struct MixerVoice
{
    public long handle; // 0 = free
    public short[] data;
    public int channels;
    public int frames;
    public double position;
    public float rate;
    public float volL, volR;
    public float targetL, targetR;
    public float stepL, stepR;
    public int rampLeft;
    public float env;
    public float envStep;
    public bool releasing;
    public int startOffset;
    public long order;
    public double issuedAt;
    public bool latencyPending;
}
