using Holdline.Engine.Scenes;

namespace Holdline.Bench.Soak;

/// <summary>
/// Every transform of the current scene, its world matrix, position and rotation to the bit
/// (FNV-1a over the hierarchy from each root, children in order): what the drawing would place.
/// Two builds that pose alike print the same.
/// </summary>
public static class PictureHash
{
    public static (int transforms, string hash) Of(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var state = 14695981039346656037UL;
        var count = 0;
        void Mix(float f) => state = (state ^ (uint)BitConverter.SingleToInt32Bits(f)) * 1099511628211UL;
        void Walk(Transform t)
        {
            var m = t.localToWorldMatrix;
            for (var row = 0; row < 4; row++)
                for (var column = 0; column < 4; column++) Mix(m[row, column]);
            var p = t.position;
            Mix(p.X); Mix(p.Y); Mix(p.Z);
            var q = t.rotation;
            Mix(q.X); Mix(q.Y); Mix(q.Z); Mix(q.W);
            count++;
            for (var i = 0; i < t.childCount; i++) Walk(t.GetChild(i));
        }
        foreach (var o in scene.objects)
            if (o.transform.parent is null) Walk(o.transform);
        return (count, state.ToString("x16", System.Globalization.CultureInfo.InvariantCulture));
    }
}
