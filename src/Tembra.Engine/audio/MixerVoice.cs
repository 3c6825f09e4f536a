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
    public AudioClip clip;
    /// <summary>Frames left until the damper fade; 0 = none pending.</summary>
    public int holdLeft;
    public int dampFrames;
    /// <summary>Per-frame factor of the damper fade (60 dB over its length); 0 while the plain fade runs.</summary>
    public float envMul;
    /// <summary>Handle of the release sound scheduled for the damper's start, so a stolen voice takes it along.</summary>
    public long releaseHandle;
    /// <summary>One-pole low-pass coefficient (0 = off) and its state per side.</summary>
    public float lpA;
    public float lpL, lpR;
}
