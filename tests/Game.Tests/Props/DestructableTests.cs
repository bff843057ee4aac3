using System.Numerics;
using Frakton;
using GetawayDash.Engine;
using GetawayDash.Tests.Flow;

namespace GetawayDash.Tests.Props;

public sealed class DestructableTests
{
    /// <summary>Well off the roads, so nothing of a level reaches the props under test.</summary>
    private static readonly Vector3 PropPlace = new(40f, 0f, 0f);

    /// <summary>
    /// Contacts in order, one visitor each (a "+" joins visitors that enter in the same physics step); with
    /// <paramref name="scripted"/> every visitor, whatever its tag, carries the runner's finish-event script.
    /// <paramref name="missing"/> names the scene object removed before the first contact.
    /// </summary>
    [Theory]
    [InlineData("a vehicle breaks a prop", "Vehicle", false, true, "", true, 1, 0)]
    [InlineData("the runner breaks a prop", "Player", false, true, "", true, 1, 0)]
    [InlineData("the runner breaks the finish prop and raises the finish", "Player", true, true, "", true, 1, 1)]
    [InlineData("a vehicle breaks the finish prop and raises nothing", "Vehicle", true, true, "", true, 1, 0)]
    [InlineData("a runner without the finish script breaks the finish prop and raises nothing", "Player", true, false, "", true, 1, 0)]
    [InlineData("another tag leaves the prop intact", "Untagged", true, true, "", false, 0, 0)]
    [InlineData("a second contact does nothing", "Vehicle Player", true, true, "", true, 1, 0)]
    [InlineData("two runners in one step break it once", "Player+Player", true, true, "", true, 1, 1)]
    [InlineData("other tags before do not stop a later break", "Untagged Player", true, true, "", true, 1, 1)]
    [InlineData("without a shatter controller nothing happens", "Player", true, true, "controller", false, 0, 0)]
    [InlineData("without a camera director the hand-over is all", "Player", true, true, "director", true, 0, 0)]
    public void The_contact_rule_hands_the_prop_over_once_shakes_and_raises_the_finish(
        string why, string contacts, bool finishProp, bool scripted, string missing, bool handedOver, int shakes, int finishes)
    {
        var scene = new FlowScene();
        scene.Run(1);
        var models = new PropModels();
        SceneObject props = scene.Runtime.CreateObject("Props");
        Destructable prop = finishProp ? models.FinishBanner(props, PropPlace, 4f) : models.Crate(props, PropPlace, 0f);
        NoiseStage noise = CamManager.instance!._CamNoise!;
        int raised = 0;
        Player._OnFinish += () => raised++;
        Remove(scene.Runtime, missing);

        int shaken = 0;
        foreach (string contact in contacts.Split(' '))
        {
            noise.AmplitudeGain = 0f;
            Visit(scene, contact.Split('+'), scripted);
            shaken += noise.AmplitudeGain > 0f ? 1 : 0;
        }

        Assert.True(handedOver == prop._isDestroyed, why);
        Assert.Equal(shakes, shaken);
        Assert.Equal(finishes, raised);
    }

    [Fact]
    public void The_preset_shake_sets_both_gains_and_the_decay_speed()
    {
        var scene = new FlowScene();
        scene.Run(1);
        CamManager director = CamManager.instance!;
        (director._ShakeAmp, director._ShakeFreq, director._NoiseDampSpeed) = (3f, 5f, 0.5f);
        Destructable prop = new PropModels().Barrel(scene.Runtime.CreateObject("Props"), PropPlace);

        Visit(scene, ["Vehicle"], scripted: false);

        // The gains have decayed for at most the few frames since the contact, at 0.5 per second.
        Assert.True(prop._isDestroyed);
        Assert.InRange(director._CamNoise!.AmplitudeGain, 2.9f, 3f);
        Assert.InRange(director._CamNoise.FrequencyGain, 4.8f, 5f);
        Assert.Equal(0.5f, director._NoiseDampSpeed);
    }

    /// <summary>Puts visitors tagged <paramref name="tags"/> inside the props' volume until a physics step has found them, then takes them away (at the end of that frame).</summary>
    private static void Visit(FlowScene scene, string[] tags, bool scripted)
    {
        SceneObject[] visitors = [.. tags.Select(tag => Visitor(scene.Runtime, tag, scripted))];
        scene.Run(3);
        foreach (SceneObject visitor in visitors)
        {
            visitor.Destroy();
        }
    }

    /// <summary>A runner-sized capsule standing on the props' place, with the runner's finish-event script when <paramref name="scripted"/>.</summary>
    private static SceneObject Visitor(Runtime runtime, string tag, bool scripted)
    {
        SceneObject visitor = runtime.CreateObject("Visitor");
        visitor.Tag = tag;
        visitor.Transform.Position = PropPlace;
        CharacterMover capsule = visitor.AddComponent<CharacterMover>();
        capsule.Radius = 0.35f;
        capsule.Height = 1.8f;
        capsule.Center = new Vector3(0f, 1f, 0f);
        if (scripted)
        {
            visitor.AddComponent<Player>();
        }

        return visitor;
    }

    private static void Remove(Runtime runtime, string missing)
    {
        SceneObject? target = missing switch
        {
            "controller" => DestructionController._pInstance!.SceneObject,
            "director" => CamManager.instance!.SceneObject,
            _ => null,
        };
        target?.Destroy();
        runtime.RunFrame(1f / 60f);
    }
}
