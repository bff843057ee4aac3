using System.Globalization;
using GetawayDash.Engine;

/// <summary>
/// The game's one contact with the publisher SDK. The first starter to start registers and survives scene
/// loads, so every level event goes through it; every starter, registered or not, initialises the SDK when
/// its scene starts.
/// </summary>
public sealed class OrvikStarter : Behaviour
{
    internal static readonly RuntimeSlot<OrvikStarter> Registration = new();

    /// <summary>The registered OrvikStarter of the runtime the calling thread runs (see <see cref="RegistrationSlot"/>).</summary>
    public static OrvikStarter? instance => Registration.Current;

    private IPublisherSdk? _sdk;

    /// <summary>The SDK this starter talks to; set by the scene that creates it.</summary>
    /// <exception cref="InvalidOperationException">Read before the scene set it.</exception>
    public IPublisherSdk Sdk
    {
        get => _sdk ?? throw new InvalidOperationException($"Starter '{Name}' has no publisher SDK.");
        set => _sdk = value;
    }

    public void StartLevel(int level, int score)
    {
        Sdk.LevelStarted(level, score);
        Log.Warning(string.Create(CultureInfo.InvariantCulture, $"Level Starte{level}"));
    }

    public void SendAnalytic_LevelFail(int level, int score)
    {
        Sdk.LevelFailed(level, score);
        Log.Warning(string.Create(CultureInfo.InvariantCulture, $"Level fail{level}"));
    }

    public void SendAnalytic_LevelWin(int level, int score)
    {
        Sdk.LevelComplete(level, score);
        Log.Warning(string.Create(CultureInfo.InvariantCulture, $"Level win{level}"));
    }

    public void SendAnalytic_AllLevelsComplete()
    {
        Sdk.AllLevelsComplete();
        Log.Warning("Level all done");
    }

    protected override void OnStart()
    {
        if (RegistrationSlot.TryFill(Registration, this))
        {
            SceneObject.SurvivesSceneLoads = true;
            Log.Warning("Created orviks");
        }

        Log.Info("Wake");
        Sdk.Initialise();
    }
}
