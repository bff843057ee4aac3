using System.Globalization;
using Frakton;

namespace GetawayDash.Sandbox;

/// <summary>
/// What the sandbox's keys pick: how many fragments a shatter makes, on how many worker threads it cuts, how the
/// planes are chosen, whether fragments fly in 2D, and whether a click cracks first and explodes on the next click.
/// The thread option and 2D mode set the shatter core up, which happens once, at the first shatter; after that
/// they are <see cref="SetUp"/> and stay as they are.
/// </summary>
internal sealed class SandboxChoices
{
    public static readonly int[] FragmentCounts = [4, 8, 16, 32, 64, 128];

    private static readonly DestructionController.EThreadOptions[] ThreadOptions =
    [
        DestructionController.EThreadOptions.Disabled,
        DestructionController.EThreadOptions.WorkerThread1x,
        DestructionController.EThreadOptions.WorkerThread2x,
        DestructionController.EThreadOptions.WorkerThread3x,
    ];

    private int _fragmentIndex = 2;
    private int _threadIndex = 3;

    public int Fragments => FragmentCounts[_fragmentIndex];

    public DestructionController.EThreadOptions Threads => ThreadOptions[_threadIndex];

    public DestructionController.ECuttingStyleOption CuttingStyle { get; private set; } = DestructionController.ECuttingStyleOption.RANDOM;

    public bool TwoD { get; private set; }

    public bool CrackFirst { get; private set; }

    /// <summary>The shatter core was set up: the thread option and 2D mode no longer change.</summary>
    public bool SetUp { get; set; }

    public void MoreFragments() => _fragmentIndex = Math.Min(_fragmentIndex + 1, FragmentCounts.Length - 1);

    public void FewerFragments() => _fragmentIndex = Math.Max(_fragmentIndex - 1, 0);

    public void NextThreads()
    {
        if (!SetUp)
        {
            _threadIndex = (_threadIndex + 1) % ThreadOptions.Length;
        }
    }

    public void NextCuttingStyle() => CuttingStyle = CuttingStyle switch
    {
        DestructionController.ECuttingStyleOption.RANDOM => DestructionController.ECuttingStyleOption.RECTANGULAR_RANDOM,
        DestructionController.ECuttingStyleOption.RECTANGULAR_RANDOM => DestructionController.ECuttingStyleOption.RECTANGULAR_REGULAR,
        _ => DestructionController.ECuttingStyleOption.RANDOM,
    };

    public void ToggleTwoD()
    {
        if (!SetUp)
        {
            TwoD = !TwoD;
        }
    }

    public void ToggleCrackFirst() => CrackFirst = !CrackFirst;

    /// <summary>The controller's per-request settings; the set-up ones take effect only on the controller that sets the core up.</summary>
    public void ApplyTo(DestructionController controller)
    {
        controller._targetFragments = Fragments;
        controller._cuttingStyle = CuttingStyle;
        controller._threadOption = Threads;
        controller._use2DCollision = TwoD;
    }

    /// <summary>One line per choice, each with the key that changes it.</summary>
    public string[] Describe()
    {
        string fixedNote = SetUp ? "  (set at the first shatter)" : string.Empty;
        return
        [
            string.Create(CultureInfo.InvariantCulture, $"Up/Down  fragments: {Fragments}"),
            $"T  threads: {ThreadsText(Threads)}{fixedNote}",
            $"C  cutting: {CuttingStyle}",
            $"2  mode: {(TwoD ? "2D" : "3D")}{fixedNote}",
            $"K  click: {(CrackFirst ? "crack, then explode on the next click" : "explode")}",
        ];
    }

    private static string ThreadsText(DestructionController.EThreadOptions threads) => threads switch
    {
        DestructionController.EThreadOptions.Disabled => "main thread",
        DestructionController.EThreadOptions.WorkerThread1x => "1 worker",
        DestructionController.EThreadOptions.WorkerThread2x => "2 workers",
        _ => "3 workers",
    };
}
