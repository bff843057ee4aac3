using System.Numerics;
using GetawayDash.Engine;

namespace GetawayDash.Demo;

/// <summary>
/// A pyramid of dynamic crates that remembers where each crate stood, so <see cref="ResetCrates"/> (the
/// overlay's button, or R) can build it again. A crate knocked out of the yard comes back to its place.
/// </summary>
internal sealed class CrateStack : Behaviour
{
    private const float CrateSize = 1f;

    /// <summary>Crates in the bottom row; each row above has one fewer.</summary>
    private const int BaseRow = 4;

    /// <summary>How far in metres a crate must be from its place to count as knocked.</summary>
    private const float KnockedDistance = 0.3f;

    /// <summary>Height in metres below which a crate has fallen out of the yard.</summary>
    private const float FallenHeight = -5f;

    private readonly List<(RigidBody Body, Vector3 Position)> _crates = [];

    public int CrateCount => _crates.Count;

    /// <summary>Crates more than <see cref="KnockedDistance"/> from their place in the stack.</summary>
    public int KnockedCount
    {
        get
        {
            int knocked = 0;
            foreach ((RigidBody body, Vector3 home) in _crates)
            {
                if (Vector3.DistanceSquared(body.Transform.Position, home) > KnockedDistance * KnockedDistance)
                {
                    knocked++;
                }
            }

            return knocked;
        }
    }

    /// <summary>Builds the pyramid with its bottom row centred on <paramref name="foot"/> (world space, on the ground), running along x.</summary>
    public static CrateStack Create(Runtime runtime, Vector3 foot)
    {
        CrateStack stack = runtime.CreateObject("Crate Stack").AddComponent<CrateStack>();
        var material = new Material("Crate", Color.White)
        {
            Texture = Texture.Checker(64, 32, new Color32(201, 140, 72), new Color32(214, 158, 92)),
        };
        Mesh mesh = MeshKit.Box(new Vector3(CrateSize));
        for (int row = 0; row < BaseRow; row++)
        {
            int count = BaseRow - row;
            for (int i = 0; i < count; i++)
            {
                float x = (i - ((count - 1) * 0.5f)) * CrateSize * 1.02f;
                var position = foot + new Vector3(x, (row + 0.5f) * CrateSize, 0f);
                SceneObject crate = DemoScene.Shape(runtime, "Crate", mesh, material, position);
                crate.AddComponent<BoxCollider>().Size = new Vector3(CrateSize);
                RigidBody body = crate.AddComponent<RigidBody>();
                body.Mass = 1f;
                crate.AddComponent<ImpactReporter>();
                stack._crates.Add((body, position));
            }
        }

        return stack;
    }

    /// <summary>Puts every crate back in its place, upright and at rest.</summary>
    public void ResetCrates()
    {
        foreach ((RigidBody body, Vector3 home) in _crates)
        {
            PutBack(body, home);
        }
    }

    protected override void OnUpdate()
    {
        if (Runtime.Input.GetKeyDown(Key.R))
        {
            ResetCrates();
            return;
        }

        foreach ((RigidBody body, Vector3 home) in _crates)
        {
            if (body.IsAlive() && body.Transform.Position.Y < FallenHeight)
            {
                PutBack(body, home);
            }
        }
    }

    private static void PutBack(RigidBody body, Vector3 home)
    {
        if (body.IsAlive())
        {
            body.Transform.SetPositionAndRotation(home, Quaternion.Identity);
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }
    }
}
