/*
 * Tells whether a transform is destroyed by asking its scene object; a null transform throws.
 */
using Holdline.Engine.Scenes;

namespace Holdline.Engine.Animation;

internal static class TransformExtensions
{
    public static bool IsDestroyedObject(this Transform t) => t.sceneObject.IsDestroyed;
}
