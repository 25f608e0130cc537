using Engine.Hosts;
using Raylib_cs;

namespace Engine.Audio;

/// <summary>
/// The only native part of the audio: the raylib device and one mono 32-bit float stream that the
/// mixer fills. Raylib double-buffers the stream; each half holds <see cref="BufferFrames"/> frames.
/// </summary>
internal sealed unsafe class RaylibAudioOutput : IDisposable
{
    AudioStream stream;
    bool open;

    RaylibAudioOutput(AudioStream stream, int bufferFrames)
    {
        this.stream = stream;
        BufferFrames = bufferFrames;
        open = true;
    }

    public int BufferFrames { get; }

    /// <summary>True when raylib has played one half of the stream and wants it refilled.</summary>
    public bool NeedsData => open && Raylib.IsAudioStreamProcessed(stream);

    /// <summary>Opens the device and the stream, or returns null (with the reason) when there is no usable device.</summary>
    public static RaylibAudioOutput? TryOpen(int sampleRate, int bufferFrames, out string? failure)
    {
        bool deviceOpened = false;
        try
        {
            RaylibTrace.Install();
            AlsaQuiet.Apply();
            // raylib's own words on a failure go into the one warning the engine gives.
            RaylibTrace.BeginCapture();
            Raylib.InitAudioDevice();
            var said = RaylibTrace.EndCapture();
            if (!Raylib.IsAudioDeviceReady())
            {
                failure = said.Count == 0 ? "the device did not initialise"
                    : "the device did not initialise: " + string.Join("; ", said);
                return null;
            }
            deviceOpened = true;

            Raylib.SetAudioStreamBufferSizeDefault(bufferFrames);
            AudioStream stream = Raylib.LoadAudioStream((uint)sampleRate, 32, 1);
            if (!Raylib.IsAudioStreamValid(stream))
            {
                Raylib.CloseAudioDevice();
                failure = "the stream could not be opened";
                return null;
            }
            Raylib.PlayAudioStream(stream);
            failure = null;
            return new RaylibAudioOutput(stream, bufferFrames);
        }
        catch (Exception e)
        {
            RaylibTrace.EndCapture();
            // A missing native library surfaces here (DllNotFoundException and friends).
            if (deviceOpened) TryClose();
            failure = e.GetType().Name + ": " + e.Message;
            return null;
        }
    }

    /// <summary>Hands one half-buffer of mixed frames to raylib; <paramref name="frames"/> must hold <see cref="BufferFrames"/> samples.</summary>
    public void Submit(float[] frames)
    {
        if (!open) return;
        fixed (float* data = frames)
            Raylib.UpdateAudioStream(stream, data, frames.Length);
    }

    public void Dispose()
    {
        if (!open) return;
        open = false;
        Raylib.StopAudioStream(stream);
        Raylib.UnloadAudioStream(stream);
        Raylib.CloseAudioDevice();
    }

    static void TryClose()
    {
        try { Raylib.CloseAudioDevice(); }
        catch (Exception) { /* already failing: keep the first reason */ }
    }
}
