/*
 * Checks OrvikStarter as the link between the game and the publisher's SDK. The first test sends
 * each event through a lone starter into a recording SDK and compares the record and the log. The
 * second reloads a full scene three times and checks that the first starter stays the shared
 * instance while each load initialises the SDK again.
 */
using GetawayDash.Engine;
using GetawayDash.Tests.Flow;

namespace GetawayDash.Tests.Publisher;

public sealed class OrvikStarterTests
{
    /// <summary>
    /// Each row holds the call, the recorded event and the exact warning, in which the level number
    /// follows the text without a space: level 12 gives "Level win12".
    /// </summary>
    public static TheoryData<Action<OrvikStarter>, (string, object?, object?), string> Events => new()
    {
        { s => s.StartLevel(2, 0), (RecordingPublisherSdk.Started, 2, 0), "Level Starte2" },
        { s => s.SendAnalytic_LevelFail(1, 0), (RecordingPublisherSdk.Failed, 1, 0), "Level fail1" },
        { s => s.SendAnalytic_LevelWin(12, 0), (RecordingPublisherSdk.Complete, 12, 0), "Level win12" },
        { s => s.SendAnalytic_AllLevelsComplete(), (RecordingPublisherSdk.AllComplete, null, null), "Level all done" },
    };

    [Theory]
    [MemberData(nameof(Events))]
    public void Each_event_reaches_the_sdk_and_is_mirrored_by_a_warning(Action<OrvikStarter> send, (string, object?, object?) expected, string warning)
    {
        var sdk = new RecordingPublisherSdk();
        OrvikStarter starter = new Runtime().CreateObject("OrvikStarter").AddComponent<OrvikStarter>();
        starter.Sdk = sdk;
        using LogCapture log = Log.Capture();

        send(starter);

        // Both lists are compared whole, so a second event or an extra log line fails too. The
        // capture opens after the starter is made, which keeps lines from its creation out.
        Assert.Equal([expected], sdk.Events);
        Assert.Equal([(LogLevel.Warning, warning)], log.Lines);
    }

    [Fact]
    public void Three_reloads_initialise_the_sdk_four_times_through_one_surviving_starter()
    {
        using LogCapture log = Log.Capture();
        var scene = new FlowScene();
        scene.Run(2);
        OrvikStarter first = OrvikStarter.instance!;
        GameController firstGame = GameController.instance!;

        for (int i = 0; i < 3; i++)
        {
            GameController.instance!.Reload();
            scene.Run(2);
        }

        // One initialisation from the first load and one from each of three reloads make four,
        // while the creation warning below appears once.
        Assert.Equal(4, scene.Sdk.Count(RecordingPublisherSdk.Initialised));
        Assert.Equal(4, log.Messages(LogLevel.Information).Count(m => m == "Wake"));
        Assert.Equal(["Created orviks"], log.Messages(LogLevel.Warning));
        Assert.Same(first, OrvikStarter.instance);
        Assert.True(first.IsAlive());
        Assert.True(first.SceneObject.SurvivesSceneLoads);
        // The survivor and the current scene's own starter; the starters of earlier reloads are gone.
        Assert.Equal(2, scene.Runtime.FindObjectsOfType<OrvikStarter>().Length);
        // The other slots were taken over by the new scene's objects.
        Assert.NotSame(firstGame, GameController.instance);
        Assert.True(GameController.instance.IsAlive());
    }
}
