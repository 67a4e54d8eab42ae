namespace Holdline.Engine.UI;

/// <summary>A key of a <see cref="FloatCurve"/>: a value at a time and the slopes arriving and leaving.</summary>
[Serializable]
public readonly record struct Keyframe(float time, float value, float inTangent = 0f, float outTangent = 0f);
