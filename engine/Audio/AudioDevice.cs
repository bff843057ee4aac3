using Raylib_cs;

namespace GetawayDash.Engine;

/// <summary>
/// The process's audio output. Only the window host opens it; until then (and in headless runs and tests,
/// which never do) every source plays silently on the game clock, without touching the audio backend. A
/// machine without sound hardware leaves it not ready, which is just as silent. Main thread only.
/// </summary>
public static class AudioDevice
{
    private static readonly List<Sound> Loaded = [];

    /// <summary>Whether sounds are heard.</summary>
    public static bool IsReady { get; private set; }

    /// <summary>Grows each time the device opens, so copies loaded into an earlier device are reloaded.</summary>
    internal static int Generation { get; private set; }

    /// <summary>Opens the audio output if it is not open yet; returns whether it is ready. Never throws for missing hardware.</summary>
    public static bool TryInitialize()
    {
        if (IsReady)
        {
            return true;
        }

        Raylib.InitAudioDevice();
        IsReady = Raylib.IsAudioDeviceReady();
        if (IsReady)
        {
            Generation++;
        }
        else
        {
            Log.Warning("Audio device not available: sounds stay silent.");
        }

        return IsReady;
    }

    /// <summary>Releases every loaded sound and closes the output; sources carry on silently.</summary>
    public static void Shutdown()
    {
        if (!IsReady)
        {
            return;
        }

        foreach (Sound sound in Loaded)
        {
            Raylib.UnloadSound(sound);
        }

        Loaded.Clear();
        IsReady = false;
        Raylib.CloseAudioDevice();
    }

    internal static void Track(Sound sound) => Loaded.Add(sound);
}
