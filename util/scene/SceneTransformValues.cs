using GetawayDash.Engine;
using VantorEngine;

// Light transform values read from a scene object's transform. One class each: the two forms share a name and
// parameter types, which one class cannot hold.
public static class SimpleTransformFromScene
{
    extension(SimpleTransform)
    {
        /// <summary>
        /// The world position and rotation of a live scene object's transform, read now; its scale is dropped. Main
        /// thread only. Throws <see cref="ArgumentNullException"/> for null and <see cref="ArgumentException"/> for a destroyed object.
        /// </summary>
        public static SimpleTransform FromSceneTransform(Transform sceneTransform)
        {
            Transform live = SceneTransformGuard.Live(sceneTransform, nameof(sceneTransform));
            return new SimpleTransform(live.Position, live.Rotation);
        }
    }
}

public static class Rotation3dFromScene
{
    extension(Rotation3d)
    {
        /// <summary>
        /// The world rotation of a live scene object's transform, read now (the frame does not follow later changes).
        /// Main thread only. Throws <see cref="ArgumentNullException"/> for null and <see cref="ArgumentException"/> for a destroyed object.
        /// </summary>
        public static Rotation3d FromSceneTransform(Transform sceneTransform) =>
            new(SceneTransformGuard.Live(sceneTransform, nameof(sceneTransform)).Rotation);
    }
}
