/*
 * Builds three scenes in turn and prints one row of frame costs for each. Run passes Measure a
 * callback that fills a fresh runtime, so no scene inherits objects from the one before. Measure
 * then warms that runtime up, samples it and appends the average number of vertices read per
 * frame. Any argument is refused with exit code 2 before a scene is built.
 */
using GetawayDash.Engine;

namespace GetawayDash.Bench;

/// <summary>
/// Steady-state cost of animation, skinning, particles and silent audio: ns and bytes per headless frame
/// whose render step reads every visible renderable's mesh, as the window renderer does.
/// </summary>
internal static class AnimFxBench
{
    public const string Summary = "animated skinned characters, particle effects, audio sources: ns and bytes per frame";

    private const int WarmupFrames = 2_000;
    private const int MeasuredFrames = 3_000;
    private const int NameWidth = 40;

    public static int Run(string[] args)
    {
        if (args.Length != 0)
        {
            Console.Error.WriteLine("usage: anim-fx   (no options)");
            return 2;
        }

        Log.SinksEnabled = false;
        Console.WriteLine(FrameSample.Header(NameWidth));
        Measure("30 running skinned characters", runtime =>
        {
            var material = new Material();
            var graph = new AnimationGraph().AddState("Run", CharacterRig.RunClip());
            for (int i = 0; i < 30; i++)
            {
                var root = runtime.CreateObject("runner " + i);
                CharacterRig.Build(root, material, Color.White, Color.Blue, Color.Black);
                root.AddComponent<AnimationController>().Graph = graph;
            }
        });
        Measure("20 effects, ~200 live particles each", runtime =>
        {
            for (int i = 0; i < 20; i++)
            {
                var effect = runtime.CreateObject("dust " + i).AddComponent<ParticleEffect>();
                // At 200 particles a second, each living about 1 second (the middle of 0.8 to
                // 1.2), births and deaths balance near 200 live particles, the figure in the row's
                // name.
                effect.RateOverTime = 200f;
                effect.StartLifetime = new FloatRange(0.8f, 1.2f);
                effect.GravityScale = 0.5f;
                effect.EndColor = Color.White.WithAlpha(0f);
            }
        });
        Measure("100 looping silent audio sources", runtime =>
        {
            AudioClip clip = SoundSynth.Whoosh();
            for (int i = 0; i < 100; i++)
            {
                var source = runtime.CreateObject("speaker " + i).AddComponent<AudioSource>();
                source.Clip = clip;
                source.Loop = true;
                source.SpatialBlend = 1f;
                source.Play();
            }
        });
        return 0;
    }

    private static void Measure(string name, Action<Runtime> populate)
    {
        var runtime = new Runtime(new RuntimeOptions { Seed = 1 });
        populate(runtime);
        RenderSystem render = runtime.GetSystem<RenderSystem>();
        int vertices = 0;
        // Adding up vertex counts makes the draw step fetch DrawMesh from each visible renderable.
        // The captured total is an int, which over 3,000 frames has room for about 715,000
        // vertices per frame.
        Action draw = () =>
        {
            foreach (IRenderable r in render.Renderables)
            {
                if (r.IsVisible && r.DrawMesh is { } mesh)
                {
                    vertices += mesh.VertexCount;
                }
            }
        };

        FrameSampler.WarmUp(runtime, WarmupFrames, draw);
        // Warm-up used the same delegate, so its vertices are dropped here; otherwise dividing by
        // MeasuredFrames would overstate the average.
        vertices = 0;
        FrameSample sample = FrameSampler.Measure(runtime, MeasuredFrames, 50, draw);
        Console.WriteLine($"{sample.Row(name, NameWidth)}   ({vertices / MeasuredFrames} vertices drawn per frame)");
    }
}
